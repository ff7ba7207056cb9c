using System.Numerics;
using Lingora.Engine.Core;
using Lingora.Engine.Scenes;
using Lingora.Engine.UI;
using Lingora.Engine.UI.Navigation;
using Lingora.Engine.UI.Rendering;
using Orvane.Services;
using QLX.UI.Detail;
using Lingora.Engine.UI.Widgets;

namespace QLX.Home.Detail;

/// <summary>The child's home: a greeting, big buttons for each activity, settings and sign-out.</summary>
public static class MainSceneBuilder
{
    public const string MenuName = "01Menu";
    public const string SettingsName = "02Settings";
    public const string Category = "Home";

    public static PopupData ComingSoon() => new()
    {
        title = "Próximamente",
        description = "¡Estamos preparando esta parte!\nMuy pronto podrás usarla.",
        greenButtonText = "OK",
        redButtonText = "",
    };

    public static void Build(Scene scene)
    {
        var kit = new SceneKit(scene.Runtime);
        var canvas = kit.Canvas(scene);
        var menu = UiFactory.Child(canvas, MenuName);
        menu.AddComponent(new NavigationElement { Category = Category });
        kit.Header(menu, "¡Hola!", "¿Qué quieres hacer hoy?", kit.Theme.Secondary);
        var name = kit.Ui.Label(menu, "Child name", "", 58, TextStyle.Title, kit.Theme.Sunny);
        name.Rect.Place(anchor: new Vector2(0, 1), size: new Vector2(700, 80), anchoredPosition: new Vector2(250, -16), pivot: new Vector2(0, 1));
        name.Owner.AddComponent<UIChildNameSetter>();

        var soon = canvas.AddComponent(new SimplePopupEnqueuer { popup = ComingSoon() });
        var activities = new (string Name, string Text, UiColor Color)[]
        {
            ("Classes", "Clases", kit.Theme.Primary),
            ("Songs", "Canciones", kit.Theme.Bubblegum),
            ("Book", "Mi libro", kit.Theme.Success),
            ("Statistics", "Mis logros", kit.Theme.Grape),
            ("Downloads", "Descargas", kit.Theme.Secondary),
            ("Parents", "Zona de padres", kit.Theme.Sunny.Darken(0.15f)),
        };
        for (var i = 0; i < activities.Length; i++)
        {
            var (objectName, text, color) = activities[i];
            var column = i % 3;
            var row = i / 3;
            var button = kit.Button(menu, objectName, text, color, new Vector2(0.5f, 0.5f), new Vector2(340, 170),
                new Vector2((column - 1) * 380, 34 - row * 200));
            button.Label!.FontSize = 40;
            button.Clicked.AddListener(soon.Queue);
        }

        var settingsButton = kit.HeaderButton(menu, "Settings", "Ajustes", kit.Theme.Text.Lighten(0.2f), 200, 150);
        var closeSettings = SettingsPanel(kit, canvas);
        var navigator = new UiNavigator(scene.Runtime);
        settingsButton.Clicked.AddListener(() => navigator.ShowOnly(Category, SettingsName));
        closeSettings.Clicked.AddListener(() => navigator.ShowOnly(Category, MenuName));
        navigator.ShowOnly(Category, MenuName);
    }

    /// <summary>The settings page; returns its way back to the menu.</summary>
    private static Button SettingsPanel(SceneKit kit, SceneObject canvas)
    {
        var panel = UiFactory.Child(canvas, SettingsName);
        panel.AddComponent(new NavigationElement { Category = Category });
        kit.Header(panel, "Ajustes", "Para mamá y papá", kit.Theme.Grape);
        var card = kit.Card(panel, "Card", new Vector2(620, 540), new Vector2(0, -70)).Owner;
        var about = kit.Button(card, "About", "Acerca de", kit.Theme.Secondary, new Vector2(0.5f, 1), new Vector2(460, 90), new Vector2(0, -60));
        var reset = kit.Button(card, "Reset", "Borrar datos", kit.Theme.Sunny.Darken(0.15f), new Vector2(0.5f, 1), new Vector2(460, 90), new Vector2(0, -170));
        var signOut = kit.Button(card, "Sign out", "Cerrar sesión", kit.Theme.Primary, new Vector2(0.5f, 1), new Vector2(460, 90), new Vector2(0, -280));
        var close = kit.Button(card, "Close", "Volver", kit.Theme.Success, new Vector2(0.5f, 0), new Vector2(300, 80), new Vector2(0, 40));

        var helper = card.AddComponent<SettingsHelper>();
        var logout = card.AddComponent<UILogoutManagement>();
        var confirmReset = new PopupData
        {
            title = "Borrar datos",
            description = "Se borrarán todos los datos guardados en este equipo y tendrás que entrar de nuevo.",
            greenButtonText = "BORRAR",
            redButtonText = "CANCELAR",
        };
        confirmReset.OnGreenButtonPressedOverride = helper.DeleteAllPreferences;
        about.Clicked.AddListener(helper.ShowAbout);
        reset.Clicked.AddListener(() => PopupManager.Instance?.QueuePopup(confirmReset));
        signOut.Clicked.AddListener(logout.Logout);
        return close;
    }
}
