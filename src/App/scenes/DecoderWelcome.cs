using System.Numerics;
using Lingora.Engine.Core;
using Lingora.Engine.UI;
using Lingora.Engine.UI.Rendering;
using Lingora.Engine.UI.Widgets;
using QLX.UI.Detail;

namespace QLX.Home.Detail;

/// <summary>
/// The page a family lands on once its registration is taken: the child's name, a picture of the book
/// and one button on to the book, over the whole book scene, so the first thing seen is no scanner.
/// </summary>
public static class DecoderWelcome
{
    /// <summary>The welcome page, shown; its button "Empezar" hides it (the caller goes on from there).</summary>
    public static (SceneObject Page, Button Go) Build(SceneKit kit, SceneObject root, string childName)
    {
        var page = kit.Ui.Panel(root, DecoderPaths.WelcomeName, kit.Theme.Background).Owner;
        var band = kit.Ui.Panel(page, "Band", kit.Theme.Success.Darken(0.3f), 0);
        band.Rect.Stretch(bottom: 470);
        var card = kit.Ui.Card(page, DecoderPaths.CardName);
        card.Rect.Place(anchor: new Vector2(0.5f, 0.5f), size: new Vector2(980, 580), anchoredPosition: new Vector2(0, -10));
        var picture = kit.Picture(card.Owner, "Picture", "MenuPictures/Book", root.Runtime!);
        picture.Rect.Place(anchor: new Vector2(0.5f, 1), size: new Vector2(240, 200), anchoredPosition: new Vector2(0, -36), pivot: new Vector2(0.5f, 1));
        var title = kit.Ui.Label(card.Owner, DecoderPaths.TitleName, RegistrationWelcome.Greeting(childName), 54, TextStyle.Title, kit.Theme.Success.Darken(0.3f));
        title.Align = HorizontalAlign.Center;
        title.Rect.Place(anchor: new Vector2(0.5f, 1), size: new Vector2(900, 76), anchoredPosition: new Vector2(0, -250), pivot: new Vector2(0.5f, 1));
        var text = kit.Ui.Label(card.Owner, "Text", "Ya está todo listo. Aquí se abren las páginas de tu libro.", 30, TextStyle.Bold, kit.Theme.MutedText);
        text.Align = HorizontalAlign.Center;
        text.Rect.Place(anchor: new Vector2(0.5f, 1), size: new Vector2(900, 84), anchoredPosition: new Vector2(0, -336), pivot: new Vector2(0.5f, 1));
        var go = kit.Button(card.Owner, DecoderPaths.GoName, "Empezar", kit.Theme.Success, new Vector2(0.5f, 0), new Vector2(320, 100), new Vector2(0, 40), new Vector2(0.5f, 0));
        // Escape goes on too, as it goes back from any other page of this scene
        go.Owner.AddComponent<CancelButton>();
        return (page, go);
    }
}
