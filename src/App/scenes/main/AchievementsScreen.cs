/*
 * Builds the achievements page once and wires the button that opens it. Build lays out the header,
 * one card per statistic and two hidden notes, and gathers the cards' value labels, in card order,
 * into a SetVideoStats. A UIAchievements on the page receives that display, the notes and the
 * source of the class data. Nothing is requested while building: each press of the opener shows
 * the page and then calls ShowAchievements.
 */
using System.Numerics;
using Lingora.App.Platform;
using Lingora.Engine.Core;
using Lingora.Engine.Diagnostics;
using Lingora.Engine.UI;
using Lingora.Engine.UI.Rendering;
using Lingora.Engine.UI.Widgets;
using QLX.UI.Detail;

namespace QLX.Home.Detail;

/// <summary>"Mis logros": five bright cards, each a picture, a big number and a short caption.</summary>
public static class AchievementsScreen
{
    public const float CardWidth = 224;
    public const float CardGap = 18;
    public const string Subtitle = "¡Mira todo lo que has conseguido!";

    public static UIAchievements Build(MainScreens main, Button opener, UIUserVideoClasses? videoClasses)
    {
        var kit = main.Kit;
        var page = main.Page(AchievementsPaths.PageName);
        kit.Header(page, "Mis logros", Subtitle, kit.Theme.Grape.Darken(0.2f));
        // the numbers are the account's: a family of more than one reads that they are shared
        var subtitle = page.Find(ElementPath.Join(HeaderPaths.Name, HeaderPaths.SubtitleName))!;
        subtitle.AddComponent(new FamilyProgressLabel { label = subtitle.GetComponent<Label>(), childText = Subtitle });
        var tints = new[] { kit.Theme.Bubblegum, kit.Theme.Sunny, kit.Theme.Primary, kit.Theme.Secondary, kit.Theme.Success };
        var display = page.AddComponent<SetVideoStats>();
        // The index ties together tint, picture, caption and place in the display's list, so
        // reordering one means reordering all; a larger Count also needs more entries in each
        // array.
        for (var i = 0; i < SetVideoStats.Count; i++)
        {
            // Card 2 sits in the middle and its neighbours 242 units apart, so the centres run
            // from -484 to 484.
            var card = kit.Card(page, AchievementsPaths.CardName(i), new Vector2(CardWidth, 400), new Vector2((i - 2) * (CardWidth + CardGap), -40));
            // three above and two below on a tall canvas
            var (row, column, inRow) = i < 3 ? (0, i, 3) : (1, i - 3, 2);
            // Centres each row by itself: three cards land at x -236, 0 and 236, two at -118 and
            // 118. The 2f matters, since whole-number division would turn the half into 0 and push
            // the lower pair off centre. Rows are 412 apart, the card's height of 400 plus a gap
            // of 12.
            var tall = new Vector2((column - (inRow - 1) / 2f) * (CardWidth + 12), 240 - row * 412);
            SceneKit.Tall(card.Owner, r => r.AnchoredPosition = tall);
            card.Color = UiColor.Lerp(tints[i], UiColor.White, 0.8f);
            var picture = kit.Ui.Image(card.Owner, AchievementsPaths.Picture, Picture(main, AchievementsPaths.Pictures[i]));
            picture.RaycastTarget = false;
            // Offsets run down from the card's top edge: picture 24 to 174, value 190 to 260,
            // caption 272 to 362, within a height of 400.
            picture.Rect.Place(new Vector2(0.5f, 1), new Vector2(150, 150), new Vector2(0, -24), new Vector2(0.5f, 1));
            var value = kit.Ui.Label(card.Owner, AchievementsPaths.Value, "–", 46, TextStyle.Title, kit.Theme.Text);
            value.Align = HorizontalAlign.Center;
            value.Wrap = false;
            value.Rect.Place(new Vector2(0.5f, 1), new Vector2(CardWidth - 16, 70), new Vector2(0, -190), new Vector2(0.5f, 1));
            var caption = kit.Ui.Label(card.Owner, AchievementsPaths.Caption, VideoClassesPaths.StatCaptions[i], 26, TextStyle.Bold, kit.Theme.Text);
            caption.Align = HorizontalAlign.Center;
            caption.Rect.Place(new Vector2(0.5f, 1), new Vector2(CardWidth - 24, 90), new Vector2(0, -272), new Vector2(0.5f, 1));
            display.estadisticas.Add(card.Owner.AddComponent(new NewStats { dato = value }));
        }
        var loading = Note(kit, page, AchievementsPaths.LoadingName, "Buscando tus logros…");
        var unavailable = Note(kit, page, AchievementsPaths.UnavailableName, "Ahora no podemos ver tus logros. ¡Inténtalo más tarde!");
        kit.BackButton(page, main.ShowMenu);

        var achievements = page.AddComponent(new UIAchievements { videoClasses = videoClasses, videoStats = display, loading = loading, unavailable = unavailable });
        opener.Clicked.AddListener(() =>
        {
            main.Show(AchievementsPaths.PageName);
            achievements.ShowAchievements();
        });
        return achievements;
    }

    /// <summary>
    /// Makes an inactive line of text under the header. Both notes take the same spot, so showing
    /// them together would overlap their texts.
    /// </summary>
    private static SceneObject Note(SceneKit kit, SceneObject page, string name, string text)
    {
        var note = kit.Ui.Label(page, name, text, 28, TextStyle.Bold, kit.Theme.Text);
        note.Align = HorizontalAlign.Center;
        note.Rect.Place(new Vector2(0.5f, 1), new Vector2(1000, 44), new Vector2(0, -140), new Vector2(0.5f, 1));
        SceneKit.Tall(note.Owner, r => r.Place(new Vector2(0.5f, 1), new Vector2(SceneKit.TallWidth, 44), new Vector2(0, -(SceneKit.TallHeaderHeight + 8)), new Vector2(0.5f, 1)));
        note.Owner.SetActive(false);
        return note.Owner;
    }

    /// <summary>
    /// Gives null when no texture is found; the card is then still built, with an image that has no
    /// sprite.
    /// </summary>
    private static Sprite? Picture(MainScreens main, string name) =>
        SceneKit.PictureTexture("Achievements/" + name, main.Scene.Runtime) is { } texture ? new Sprite(texture, name) : null;
}
