/*
 * Builds the scene that shows QR codes while they are generated. For captures the settings and
 * returns the delegate that scene registration needs; Build then lays out a card and attaches a
 * BookCodesGenerator holding the settings and the widgets it is to update.
 */
using System.Numerics;
using Lingora.Engine.Scenes;
using Lingora.Engine.UI;
using Lingora.Engine.UI.Widgets;

namespace QLX.Home.Detail;

/// <summary>The publisher's tool: the code being made, its book and page, and the status line.</summary>
public static class BookCodesGeneratorSceneBuilder
{
    public static Action<Scene> For(BookCodesSettings settings) => scene => Build(scene, settings);

    public static void Build(Scene scene, BookCodesSettings settings)
    {
        var kit = new SceneKit(scene.Runtime);
        var canvas = kit.Canvas(scene);
        kit.Header(canvas, "Códigos QR del libro", "Cada página en ./QR_Codes/Book_NN/NN_MM.png", kit.Theme.Grape);
        var card = kit.Card(canvas, BookCodesGeneratorPaths.Card, new Vector2(1160, 560), new Vector2(0, -56)).Owner;
        var image = kit.Ui.RawImage(card, BookCodesGeneratorPaths.Code);
        image.PreserveAspect = true;
        image.Rect.Place(anchor: new Vector2(0, 0.5f), size: new Vector2(500, 500), anchoredPosition: new Vector2(40, 0), pivot: new Vector2(0, 0.5f));
        // Places a line by its top-left corner, y counting down from the card's top as a negative
        // number. The x of 580 is the picture's 40 margin plus its 500 width plus a 40 gap.
        Label Line(string name, float y, float size)
        {
            var label = kit.Ui.Label(card, name, "", size, TextStyle.Bold);
            label.Rect.Place(anchor: new Vector2(0, 1), size: new Vector2(560, 70), anchoredPosition: new Vector2(580, y), pivot: new Vector2(0, 1));
            return label;
        }
        // Any non-null PageList, even an empty one, switches on extractFromString.
        var generator = canvas.AddComponent(new BookCodesGenerator
        {
            maxBooks = settings.MaxBooks,
            maxPages = settings.MaxPages,
            extractFromString = settings.PageList is not null,
            numberString = settings.PageList ?? "",
            outputFolder = settings.OutputFolder,
            qrCodeImage = image,
            bookText = Line(BookCodesGeneratorPaths.Book, -60, 44),
            pageText = Line(BookCodesGeneratorPaths.Page, -140, 44),
            statusText = Line(BookCodesGeneratorPaths.Status, -240, 30),
        });
        // The pivot is at the top, so the taller status box grows downwards, from 240 to 500 below
        // the top of the 560-high card.
        generator.statusText!.Rect.SizeDelta = new Vector2(560, 260);
    }
}
