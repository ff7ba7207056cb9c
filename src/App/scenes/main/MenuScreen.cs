using System.Numerics;
using Lingora.Engine.Core;
using Lingora.Engine.UI;
using Lingora.Engine.UI.Layout;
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
        kit.Header(menu, "", "¿Qué quieres hacer hoy?", kit.Theme.Secondary);
        var name = kit.Ui.Label(menu, MenuPaths.ChildNameName, "", 58, TextStyle.Title, UiColor.White);
        name.Template = "¡Hola, {0}!";
        name.EmptyTemplateText = "¡Hola!";
        name.Rect.Place(anchor: new Vector2(0, 1), size: new Vector2(900, 80), anchoredPosition: new Vector2(48, -14), pivot: new Vector2(0, 1));
        var nameSetter = name.Owner.AddComponent<UIChildNameSetter>();

        var activities = UiFactory.Child(menu, MenuPaths.ActivitiesName);
        activities.Rect.Stretch(top: SceneKit.HeaderHeight);
        activities.AddComponent(new Grid { Columns = 3, CellSize = new Vector2(340, 170), Spacing = new Vector2(40, 30) });

        // a big picture says what each button is to a child who cannot read yet
        Button Activity(string objectName, string text, UiColor color)
        {
            var button = kit.Ui.Button(activities, objectName, text, color);
            var label = button.Label!;
            label.FontSize = 36;
            label.Rect.Stretch(left: 12, bottom: 10, right: 12, top: 112);
            var picture = kit.Picture(button.Owner, "Picture", MenuPaths.PicturesFolder + objectName, main.Scene.Runtime);
            picture.Rect.Stretch(left: 110, bottom: 62, right: 110, top: 14);
            return button;
        }

        return new MainMenu(
            Classes: Activity("Classes", "Clases", kit.Theme.Primary),
            Songs: Activity("Songs", "Canciones", kit.Theme.Bubblegum),
            Book: Activity("Book", "Mi libro", kit.Theme.Success),
            Statistics: Activity("Statistics", "Mis logros", kit.Theme.Grape),
            Downloads: Activity("Downloads", "Descargas", kit.Theme.Secondary),
            Parents: Activity("Parents", "Zona de padres", kit.Theme.Sunny),
            Settings: kit.HeaderButton(menu, MenuPaths.SettingsName, "Ajustes", kit.Theme.Text.Lighten(0.2f), 200, 150),
            ChildName: nameSetter);
    }
}
