using System.Numerics;
using Lingora.Engine.UI.Rendering;
using Lingora.Engine.UI.Widgets;

namespace QLX.Home.Detail;

/// <summary>
/// The screen that takes the place of video once the day's video time is used up: a sleepy face, a
/// kind word, "Volver" to the menu, and, for a parent behind the gate, a little more time.
/// </summary>
public static class RestScreen
{
    public const string Title = "¡Hora de descansar!";
    public const string PicturePath = "RestPictures/sleeping-face";
    public const string MessageText = "¡Qué bien lo has hecho hoy!\nLos vídeos descansan hasta mañana.\nMientras tanto, puedes mirar tu libro o tus logros.";
    public const string MoreTimeText = "+15 min (solo padres)";

    public static VideoRest Build(MainScreens main, DailyVideoLimit limit)
    {
        var kit = main.Kit;
        var theme = kit.Theme;
        var page = main.Page(RestPaths.PageName);
        kit.Header(page, Title, "Por hoy ya has visto muchos vídeos", theme.Grape);
        kit.BackButton(page, main.ShowMenu);

        var card = kit.Card(page, RestPaths.CardName, new Vector2(1000, 460), new Vector2(0, -60)).Owner;
        var picture = kit.Picture(card, RestPaths.PictureName, PicturePath, main.Scene.Runtime);
        picture.Rect.Place(anchor: new Vector2(0, 0.5f), size: new Vector2(280, 280), anchoredPosition: new Vector2(50, 30), pivot: new Vector2(0, 0.5f));
        var message = kit.Ui.Label(card, RestPaths.MessageName, MessageText, 34, TextStyle.Bold, theme.Text);
        message.Rect.Place(anchor: new Vector2(0, 1), size: new Vector2(600, 300), anchoredPosition: new Vector2(360, -40), pivot: new Vector2(0, 1));
        // small and pale at the bottom: there for the parents, not calling to the child
        var quiet = UiColor.Lerp(theme.Text, UiColor.White, 0.78f);
        var more = kit.Button(card, RestPaths.MoreTimeName, MoreTimeText, quiet, new Vector2(1, 0), new Vector2(360, 76), new Vector2(-30, 30), new Vector2(1, 0));
        more.Label!.FontSize = 26;

        var rest = new VideoRest(main, limit);
        more.Clicked.AddListener(rest.AskForMoreTime);
        main.Canvas.AddComponent(new VideoTimeKeeper { limit = limit, rest = rest });
        return rest;
    }
}
