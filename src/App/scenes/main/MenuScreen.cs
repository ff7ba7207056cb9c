using System.Numerics;
using Lingora.Engine.Core;
using Lingora.Engine.UI.Rendering;
using Lingora.Engine.UI.Widgets;
using QLX.UI.Detail;

namespace QLX.Home.Detail;

/// <summary>The child's menu: a greeting with the child's name and a big button for each activity.</summary>
public static class MenuScreen
{
    public static MainMenu Build(MainScreens main)
    {
        var kit = main.Kit;
        var menu = main.Page(MainScreens.MenuName);
        kit.Header(menu, "¡Hola!", "¿Qué quieres hacer hoy?", kit.Theme.Secondary);
        var name = kit.Ui.Label(menu, MenuPaths.ChildNameName, "", 58, TextStyle.Title, kit.Theme.Sunny);
        name.Rect.Place(anchor: new Vector2(0, 1), size: new Vector2(700, 80), anchoredPosition: new Vector2(250, -16), pivot: new Vector2(0, 1));
        ChildSwitch.Build(kit, menu, name.Owner.AddComponent<UIChildNameSetter>());

        Button Activity(int i, string objectName, string text, UiColor color)
        {
            var column = i % 3;
            var row = i / 3;
            var button = kit.Button(menu, objectName, text, color, new Vector2(0.5f, 0.5f), new Vector2(340, 170),
                new Vector2((column - 1) * 380, 34 - row * 200));
            button.Label!.FontSize = 40;
            return button;
        }

        return new MainMenu(
            Classes: Activity(0, "Classes", "Clases", kit.Theme.Primary),
            Songs: Activity(1, "Songs", "Canciones", kit.Theme.Bubblegum),
            Book: Activity(2, "Book", "Mi libro", kit.Theme.Success),
            Statistics: Activity(3, "Statistics", "Mis logros", kit.Theme.Grape),
            Downloads: Activity(4, "Downloads", "Descargas", kit.Theme.Secondary),
            Parents: Activity(5, "Parents", "Zona de padres", kit.Theme.Sunny.Darken(0.15f)),
            Settings: kit.HeaderButton(menu, MenuPaths.SettingsName, "Ajustes", kit.Theme.Text.Lighten(0.2f), 200, 150));
    }
}
