/*
 * Assembles the object tree of one page and returns its root, with a PageIdentifier and a
 * BookPageView on it. Build lays out the words through BuildItem, which registers each card's
 * picture and sound button with that one view. No picture or clip is read here: the view loads
 * textures when the page is enabled and a clip when its button is first pressed. The title,
 * subtitle, item box and cards are placed for a wide canvas and given a second layout through
 * SceneKit.Tall, so a change of size or spacing has to be checked in both.
 */
using System.Numerics;
using Lingora.Engine.Core;
using Lingora.Engine.UI;
using Lingora.Engine.UI.Rendering;
using Lingora.Engine.UI.Widgets;

namespace QLX.Home.Detail;

/// <summary>Builds a book page from its data: a title, a row of word cards with picture, word, meaning and a sound button, and the page number.</summary>
public static class BookPageBuilder
{
    private static readonly Vector2 CardSize = new(270, 430);
    private const int TallColumns = 2;
    private const float TallRowGap = 24;

    public static SceneObject Build(PageTemplateData data, UiTheme theme)
    {
        var ui = new UiFactory(theme);
        var root = new SceneObject(BookPagePaths.PageObject(data.book, data.page));
        root.Rect.Stretch();
        var identifier = root.AddComponent(new PageIdentifier
        {
            book = data.book,
            page = data.page,
            categories = data.categories.Select(ParseCategory).ToList(),
        });
        // An unreadable background colour falls back to the theme's, so the page is still built.
        ui.Panel(root, "Background", Colour(data.background, theme.Background));
        var title = ui.Label(root, BookPagePaths.Title, data.title, 56, TextStyle.Title);
        title.Rect.Place(anchor: new Vector2(0, 1), size: new Vector2(760, 70), anchoredPosition: new Vector2(48, -24), pivot: new Vector2(0, 1));
        var subtitle = ui.Label(root, "Subtitle", data.subtitle, 30, TextStyle.Bold, theme.Text);
        subtitle.Rect.Place(anchor: new Vector2(0, 1), size: new Vector2(760, 44), anchoredPosition: new Vector2(50, -94), pivot: new Vector2(0, 1));
        // on a tall canvas: the title beside "Volver", the subtitle under both, the cards two by two
        SceneKit.Tall(title.Owner, r => r.SizeDelta = new Vector2(400, 70));
        SceneKit.Tall(subtitle.Owner, r => r.Place(new Vector2(0, 1), new Vector2(620, 44), new Vector2(50, -112), new Vector2(0, 1)));

        var items = UiFactory.Child(root, BookPagePaths.Items);
        items.Rect.Place(anchor: new Vector2(0.5f, 0.5f), size: new Vector2(1200, CardSize.Y), anchoredPosition: new Vector2(0, -50));
        // The tall box is 600 by 884: two columns of 270 with three gaps of 20, and two rows of
        // 430 with 24 between them.
        SceneKit.Tall(items, r => r.Place(new Vector2(0.5f, 0.5f), new Vector2(TallColumns * CardSize.X + 20 * (TallColumns + 1), 2 * CardSize.Y + TallRowGap), new Vector2(0, -30)));
        var count = Math.Max(1, data.items.Count);
        // Equal space goes before, between and after the cards: three leave (1200 - 810) / 4 =
        // 97.5, so they start at 97.5, 465 and 832.5; four leave 24.
        var gap = (1200 - count * CardSize.X) / (count + 1);
        // Sits on the root so that PageIdentifier's Show and Hide, which switch the root, also
        // load and release the pictures.
        var view = root.AddComponent(new BookPageView());
        for (var i = 0; i < data.items.Count; i++)
        {
            var x = gap + i * (CardSize.X + gap);
            BuildItem(ui, theme, items, i + 1, data.items[i], x, view);
        }

        // PageIdentifier looks for this name among the root's direct children and writes the page
        // number into the label below, which is why that label starts empty.
        var number = ui.Panel(root, PageIdentifier.PageNumberName, theme.Grape.Darken(0.25f), 40);
        number.Rect.Place(anchor: new Vector2(1, 0), size: new Vector2(96, 76), anchoredPosition: new Vector2(-40, 10), pivot: new Vector2(1, 0));
        var numberLabel = ui.Label(number.Owner, UiFactory.LabelName, "", 40, TextStyle.Title, UiColor.White);
        numberLabel.Align = HorizontalAlign.Center;
        numberLabel.Rect.Stretch();
        return root;
    }

    private static void BuildItem(UiFactory ui, UiTheme theme, SceneObject parent, int n, PageItemData item, float x, BookPageView view)
    {
        var card = ui.Card(parent, BookPagePaths.Item(n));
        card.Rect.Place(anchor: new Vector2(0, 0.5f), size: CardSize, anchoredPosition: new Vector2(x, 0), pivot: new Vector2(0, 0.5f));
        // n counts from 1, so cards 1 and 2 fill row 0 and card 3 opens row 1 at column 0, placed
        // at x 20 and y -454 from the box's top left corner.
        var (row, column) = ((n - 1) / TallColumns, (n - 1) % TallColumns);
        SceneKit.Tall(card.Owner, r => r.Place(new Vector2(0, 1), CardSize, new Vector2(20 + column * (CardSize.X + 20), -row * (CardSize.Y + TallRowGap)), new Vector2(0, 1)));
        // Stays without a sprite until the view is enabled, and loses it again when the view is
        // disabled.
        var picture = ui.Image(card.Owner, BookPagePaths.Picture, null);
        picture.Rect.Place(anchor: new Vector2(0.5f, 1), size: new Vector2(180, 180), anchoredPosition: new Vector2(0, -20), pivot: new Vector2(0.5f, 1));
        var word = ui.Label(card.Owner, BookPagePaths.Word, item.word, 42, TextStyle.Title);
        word.Align = HorizontalAlign.Center;
        word.Rect.Place(anchor: new Vector2(0.5f, 1), size: new Vector2(250, 56), anchoredPosition: new Vector2(0, -210), pivot: new Vector2(0.5f, 1));
        var meaning = ui.Label(card.Owner, BookPagePaths.Meaning, item.meaning, 30, TextStyle.Bold, theme.Text);
        meaning.Align = HorizontalAlign.Center;
        meaning.Rect.Place(anchor: new Vector2(0.5f, 1), size: new Vector2(250, 44), anchoredPosition: new Vector2(0, -268), pivot: new Vector2(0.5f, 1));
        var sound = ui.Button(card.Owner, BookPagePaths.Sound, "Escuchar", theme.Secondary.Darken(0.45f));
        sound.Rect.Place(anchor: new Vector2(0.5f, 0), size: new Vector2(230, 76), anchoredPosition: new Vector2(0, 24), pivot: new Vector2(0.5f, 0));
        ButtonIcons.Add(sound, ButtonIcons.Speaker, 40, 12);
        // Also decides whether the button shows: with an empty sound path the view hides it
        // instead of wiring a click.
        view.Add(picture, item.picture, sound, item.sound);
    }

    /// <summary>
    /// Names must match in case, and an unknown one becomes Undefined instead of failing the page;
    /// numeric text parses too, so "2" gives SecondTestCategory.
    /// </summary>
    private static PageCategory ParseCategory(string name) =>
        Enum.TryParse<PageCategory>(name, ignoreCase: false, out var category) ? category : PageCategory.Undefined;

    private static UiColor Colour(string hex, UiColor fallback)
    {
        try { return UiColor.Hex(hex); }
        catch (FormatException) { return fallback; }
    }
}
