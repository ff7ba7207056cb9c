/*
 * Builds the settings page: a card with three buttons, the switch for spoken names and the daily
 * video limit. Actions run through components placed on the card, SettingsHelper and
 * UILogoutManagement, which the buttons call directly, except that erasing goes through a
 * confirmation popup first. The video limit comes in from the caller and is passed on to
 * DailyLimitSettings.
 */
using System.Numerics;
using Lingora.Engine.UI.Widgets;
using Orvane.Services;
using QLX.UI.Detail;

namespace QLX.Home.Detail;

/// <summary>The settings page for the parents: about, erase the data, sign out, spoken names, the daily video limit, back to the menu.</summary>
public static class SettingsScreen
{
    public const string PageName = "02Settings";
    public const string SpokenNamesText = "Decir los nombres en voz alta";

    public static void Build(MainScreens main, DailyVideoLimit limit)
    {
        var kit = main.Kit;
        var panel = main.Page(PageName);
        kit.Header(panel, "Ajustes", "Para mamá y papá", kit.Theme.Grape);
        var card = kit.Card(panel, SettingsPaths.CardName, new Vector2(620, 540), new Vector2(0, -62)).Owner;
        // The three buttons are 80 high at steps of 94, so the gaps are 14; a new one would have
        // to push down the toggle at -326 and the limit at -400.
        var about = kit.Button(card, SettingsPaths.AboutName, "Acerca de", kit.Theme.Secondary, new Vector2(0.5f, 1), new Vector2(460, 80), new Vector2(0, -40));
        var reset = kit.Button(card, SettingsPaths.ResetName, "Borrar datos", kit.Theme.Sunny.Darken(0.15f), new Vector2(0.5f, 1), new Vector2(460, 80), new Vector2(0, -134));
        var signOut = kit.Button(card, SettingsPaths.SignOutName, "Cerrar sesión", kit.Theme.Primary, new Vector2(0.5f, 1), new Vector2(460, 80), new Vector2(0, -228));

        // a parent whose child reads, or who wants quiet, turns the spoken names off
        var spoken = kit.Ui.Toggle(card, SettingsPaths.SpokenNamesName, SpokenNamesText, SpokenNames.On);
        spoken.Rect.Place(anchor: new Vector2(0.5f, 1), size: new Vector2(460, 56), anchoredPosition: new Vector2(0, -326), pivot: new Vector2(0.5f, 1));
        // The component holds the toggle and its Choose method receives the new value, so the
        // toggle must exist first.
        spoken.ValueChanged.AddListener(spoken.Owner.AddComponent(new SpokenNamesSwitch { toggle = spoken }).Choose);
        DailyLimitSettings.Build(kit, card, limit, top: -400);

        var helper = card.AddComponent<SettingsHelper>();
        var logout = card.AddComponent<UILogoutManagement>();
        var confirmReset = new PopupData
        {
            title = "Borrar datos",
            description = "Se borrarán todos los datos guardados en este equipo y tendrás que entrar de nuevo.",
            greenButtonText = "BORRAR",
            redButtonText = "CANCELAR",
        };
        // Erasing hangs on the green button alone; the reset button merely queues this popup, and
        // the same instance serves each click.
        confirmReset.OnGreenButtonPressedOverride = helper.DeleteAllPreferences;
        about.Clicked.AddListener(helper.ShowAbout);
        // Looked up at click time, not while building; with no manager the click does nothing, and
        // so nothing is erased.
        reset.Clicked.AddListener(() => PopupManager.Instance?.QueuePopup(confirmReset));
        signOut.Clicked.AddListener(logout.Logout);
        // Goes to wherever the page was opened from: the parents' area when its button was used,
        // otherwise the menu by default.
        kit.BackButton(panel, () => main.Back(PageName));
    }
}
