/*
 * Builds the songs page once and connects it, so that later work happens in components reacting to
 * events. Build lays out the tabs, sound panel, video frame and two lists, then creates one
 * controller per language, and last the tabs and page reactions that tie them together. Both
 * languages share one video player, one display, one item template and the same two popups, while
 * each has its own items, loading plate and empty note. The private helpers each make one piece
 * and return the parts that Build must connect. Positions are given twice: for the wide canvas,
 * and in the SceneKit.Tall callbacks for a tall one.
 */
using System.Numerics;
using Lingora.Engine.Core;
using Lingora.Engine.Media;
using Lingora.Engine.UI;
using Lingora.Engine.UI.Layout;
using Lingora.Engine.UI.Rendering;
using Lingora.Engine.UI.Widgets;
using Orvane.Services;
using QLX.UI.Detail;

namespace QLX.Home.Detail;

/// <summary>
/// The songs page: two big flag tabs (English, Spanish), the video display with the chosen song, and
/// the list of song pictures of the tab shown.
/// </summary>
public static class SongsScreen
{
    public static readonly UiColor EnglishBlue = UiColor.Hex("#1F3F8F");
    public static readonly UiColor SpanishRed = UiColor.Hex("#B0151E");
    public static readonly UiColor SpanishYellow = UiColor.Hex("#FFC400");
    public const string EnglishFlagPicture = "Flags/English";

    /// <summary>Two whole songs fit the list's height, so neither is cut by the window's edge.</summary>
    public const float ItemHeight = 190;
    /// <summary>
    /// The button is 190 - 2 * 8 = 174 high, so the picture leaves 24 to share. Raised by 4, it has
    /// 8 above it and 16 below.
    /// </summary>
    public const float PictureSide = 150;

    /// <summary>Two songs and the list's margins: the third starts below it, out of sight until scrolled to.</summary>
    public const float ListHeight = 16 + 2 * ItemHeight + 14;

    /// <summary>
    /// Makes a new object on each call; Build calls it once and gives that object to both
    /// controllers.
    /// </summary>
    public static PopupData FindSongsFailed() => new()
    {
        title = "Canciones",
        description = "No hemos podido traer las canciones.\nInténtalo de nuevo en un momento.",
        greenButtonText = "OK",
        redButtonText = "",
    };

    /// <summary>
    /// The player's source must be set before this call, because it is read here and handed to the
    /// sound panel. The opener is the button elsewhere that brings the user to this page; the
    /// returned component switches between the languages.
    /// </summary>
    public static UISongsTabs Build(MainScreens main, Button opener, SoundPlayer sounds, VideoRest rest)
    {
        var kit = main.Kit;
        var page = main.Page(SongsPaths.Page);
        kit.Header(page, "Canciones", "¡Elige una canción y canta!", kit.Theme.Bubblegum.Darken(0.3f));
        var back = kit.HeaderButton(page, SongsPaths.BackName, "Volver", kit.Theme.Text.Lighten(0.2f), 200, 150);
        SpokenNames.Attach(back, SpokenNames.Back);

        // Each tab is 300 wide with a mark reaching 10 past it on both sides. The marks therefore
        // span 30 to 350 and 360 to 680, and keep a gap of 10.
        var englishTab = Tab(kit, page, SongsPaths.EnglishTabName, "Inglés", EnglishBlue, 40, out var englishMark);
        EnglishFlag(kit, englishTab.Owner, main.Scene.Runtime);
        var spanishTab = Tab(kit, page, SongsPaths.SpanishTabName, "Español", SpanishRed, 370, out var spanishMark);
        SpanishFlag(kit, spanishTab.Owner);

        var soundArea = UiFactory.Child(page, SongsPaths.SoundAreaName);
        // The area must hold the panel at its resting place: 55 + 400 = 455 fits in 580. On a tall
        // canvas the height of 88 leaves 2 above and below the panel's 84.
        TopLeft(soundArea, 700, 146, 580, 104);
        // on a tall canvas everything stacks: tabs, the clip's panel, the player, the list
        SceneKit.Tall(soundArea, r => SceneKit.TopLeft(r, 40, 298, 640, 88));
        SoundPanelBuilder.Panel(kit, soundArea, sounds.source);

        var frame = kit.Ui.Panel(page, SongsPaths.VideoFrameName, UiColor.Black);
        TopLeft(frame.Owner, 40, 262, 800, 450);
        // The bar's height is added to 360, so the picture keeps 640 by 360. The frame then runs
        // from 390 to 846, between the sound area ending at 386 and the list starting at 852;
        // changing one of these heights means moving what lies below.
        SceneKit.Tall(frame.Owner, r => SceneKit.TopLeft(r, 40, 390, 640, 360 + VideoClassesScreen.BarHeight));
        frame.Owner.AddComponent<Mask>();
        // This one player is passed to the display, the bar, both controllers, the tabs and the
        // page's reactions, so a song from either list plays in the same place.
        var ump = frame.Owner.AddComponent(new VideoPlayer { FitsPicturesToDisplay = true });
        var display = UiFactory.Child(frame.Owner, SongsPaths.VideoName).AddComponent(new VideoDisplay { Player = ump, BarColor = kit.Theme.Background });
        // above the bar, so the bar never covers the song's picture or its words
        display.Rect.Stretch(bottom: VideoClassesScreen.BarHeight);
        var loading = VideoClassesScreen.LoadingNote(kit, frame.Owner, SongsPaths.LoadingName);
        // The captions switch is discarded: BuildBar leaves it inactive and nothing on this page
        // turns it on. There is no title band here, so the large play button can sit 14 from the
        // top, against 96 on the class page.
        var bar = VideoClassesScreen.BuildBar(kit, frame.Owner, ump, out _, bigPlayFromTop: 14);
        bar.isSongs = true;
        page.AddComponent(new OnAppPause { ump = ump });

        var englishList = List(kit, page, SongsPaths.EnglishListName, out var englishItems, out var englishLoading, out var englishEmpty);
        var spanishList = List(kit, page, SongsPaths.SpanishListName, out var spanishItems, out var spanishLoading, out var spanishEmpty);

        // One template serves both lists; its factory builds a new set of objects each time it
        // runs.
        var template = ItemTemplate(kit, sounds);
        var failed = FindSongsFailed();
        // one connection popup for the page: its retry asks again for whatever list is missing
        UISongsTabs? shown = null;
        // The popup is needed by the controllers, and the controllers by the tabs, so its retry
        // cannot receive the tabs directly. It captures the variable, which is filled in once the
        // tabs exist; until then a retry does nothing.
        var offline = new PopupData(RequestPipeline.ErrorTitle, RequestPipeline.ErrorDescription, () => shown?.Retry(), () => { })
        {
            redButtonText = RequestPipeline.CloseButtonText,
        };
        var english = Controller(page, SongsPaths.EnglishControllerName, true, template, englishItems, englishLoading, display, ump, failed, offline);
        var spanish = Controller(page, SongsPaths.SpanishControllerName, false, template, spanishItems, spanishLoading, display, ump, failed, offline);
        // The notes were made along with the lists, before there were controllers to point at, so
        // the link is completed here.
        englishEmpty.list = english;
        spanishEmpty.list = spanish;

        var tabs = page.AddComponent(new UISongsTabs
        {
            english = english,
            spanish = spanish,
            englishList = englishList,
            spanishList = spanishList,
            englishMark = englishMark,
            spanishMark = spanishMark,
            sounds = sounds,
            player = ump,
        });
        // From here on the popup's retry reaches the tabs, since the lambda reads the variable
        // when it is called.
        shown = tabs;
        var reactions = page.AddComponent(new SongsPageReactions
        {
            tabs = tabs,
            bar = bar,
            player = ump,
            loading = loading,
            main = main,
            rest = rest,
        });
        englishTab.Clicked.AddListener(tabs.ShowEnglish);
        spanishTab.Clicked.AddListener(tabs.ShowSpanish);
        back.Clicked.AddListener(reactions.Leave);
        // Escape in either list leaves the page exactly as the back button does. The lookup relies
        // on List having put a ListKeyboard on each items object.
        foreach (var items in new[] { englishItems, spanishItems }) items.GetComponent<ListKeyboard>()!.Escaped.AddListener(reactions.Leave);
        opener.Clicked.AddListener(reactions.Open);
        return tabs;
    }

    /// <summary>
    /// Puts the controller on an object of its own under the page, so a list card being shown or
    /// hidden does not change whether its controller is active. The two calls differ only in name,
    /// language, items and loading plate.
    /// </summary>
    private static UISongsManagement Controller(SceneObject page, string name, bool isEnglish, Template template,
        SceneObject items, SceneObject loading, VideoDisplay display, VideoPlayer ump, PopupData failed, PopupData offline)
    {
        var obj = page.CreateChild(name);
        return obj.AddComponent(new UISongsManagement
        {
            isEnglish = isEnglish,
            itemTemplate = template,
            songsParent = items,
            loadingPanel = loading,
            previewTexture = display,
            ump = ump,
            OnSetupSongsEnded = new UiEvent(),
            findSongsFailedPopup = failed,
            offlinePopup = offline,
        });
    }

    /// <summary>
    /// Creates the mark before the button, so it lies behind and only its rim shows: 320 by 116
    /// around 300 by 96 leaves 10 on each side. The mark is handed back separately because the tabs
    /// component has to control it.
    /// </summary>
    private static Button Tab(SceneKit kit, SceneObject page, string name, string text, UiColor color, float x, out SceneObject mark)
    {
        // the chosen tab wears a thick yellow frame, so it shows without reading
        var frame = kit.Ui.Panel(page, name + " mark", UiColor.Transparent, 34);
        frame.OutlineColor = kit.Theme.Sunny;
        frame.OutlineWidth = 7;
        frame.RaycastTarget = false;
        TopLeft(frame.Owner, x - 10, 140, 320, 116);
        SceneKit.Tall(frame.Owner, r => SceneKit.TopLeft(r, x - 10, SceneKit.TallHeaderHeight + 10, 320, 116));
        mark = frame.Owner;

        var tab = kit.Ui.Button(page, name, text, color);
        TopLeft(tab.Owner, x, 150, 300, 96);
        // Keeps the offset of 10 between mark and button, here below the tall header. Both must
        // move together or the rim becomes uneven.
        SceneKit.Tall(tab.Owner, r => SceneKit.TopLeft(r, x, SceneKit.TallHeaderHeight + 20, 300, 96));
        tab.Label!.FontSize = 38;
        // The flag covers 18 to 18 + 84 = 102 from the tab's left edge, so the text starts 10
        // after it.
        tab.Label.Rect.Stretch(left: 112);
        tab.Label.Align = HorizontalAlign.Left;
        return tab;
    }

    /// <summary>
    /// Makes the plain field with its white outline, and the callers add what goes on it. It takes
    /// no pointer input, so a tap on the flag still reaches the tab under it.
    /// </summary>
    private static SceneObject Flag(SceneKit kit, SceneObject tab, UiColor field)
    {
        var flag = kit.Ui.Panel(tab, SongsPaths.FlagName, field, 6);
        flag.OutlineColor = UiColor.White;
        flag.OutlineWidth = 3;
        flag.RaycastTarget = false;
        flag.Rect.Place(anchor: new Vector2(0, 0.5f), size: new Vector2(84, 56), anchoredPosition: new Vector2(18, 4), pivot: new Vector2(0, 0.5f));
        return flag.Owner;
    }

    private static void EnglishFlag(SceneKit kit, SceneObject tab, Runtime runtime)
    {
        var flag = Flag(kit, tab, EnglishBlue.Darken(0.1f));
        var picture = kit.Picture(flag, SongsPaths.FlagPictureName, EnglishFlagPicture, runtime);
        picture.Rect.Stretch(3, 3, 3, 3); // inside the white outline
    }

    private static void SpanishFlag(SceneKit kit, SceneObject tab)
    {
        var flag = Flag(kit, tab, SpanishRed);
        // The stripe is 84 - 2 * 3 = 78 wide, which keeps it off the outline at both sides. Its
        // height of 26 in a field of 56 leaves 15 of red above and below.
        Stripe(kit, flag, SpanishYellow, new Vector2(78, 26), false);
    }

    private static void Stripe(SceneKit kit, SceneObject flag, UiColor color, Vector2 size, bool raycast)
    {
        var stripe = kit.Ui.Panel(flag, "Stripe", color);
        stripe.RaycastTarget = raycast;
        stripe.Rect.Place(anchor: new Vector2(0.5f, 0.5f), size: size, anchoredPosition: Vector2.Zero);
    }

    /// <summary>
    /// Builds a card with three children: the scrolling items, a loading plate and a note with a
    /// retry button. The plate and the note start hidden, and what controls them later is returned
    /// through the out parameters. The empty note's link to its controller is still unset when this
    /// returns; Build sets it.
    /// </summary>
    private static SceneObject List(SceneKit kit, SceneObject page, string name, out SceneObject items, out SceneObject loading, out UISongsEmptyNote empty)
    {
        var holder = kit.Ui.Card(page, name);
        // The height works out as 16 + 380 + 14 = 410, so the card ends at 672, above the video
        // frame's end at 712.
        TopLeft(holder.Owner, 870, 262, 370, ListHeight);
        SceneKit.Tall(holder.Owner, r => SceneKit.TopLeft(r, 40, 852, 640, ListHeight));
        var list = kit.Ui.VerticalList(holder.Owner, SongsPaths.ItemsName);
        list.Spacing = 14;
        items = list.Owner;
        var keys = items.AddComponent<ListKeyboard>();
        // Moving with the arrow keys turns the item's ring on or off. An item without the
        // component or without a ring is skipped.
        keys.Highlight = (item, on) => item.GetComponent<UISongItem>()?.focusRing?.SetActive(on);

        // Added after the items, so it covers them while showing, with the songs faintly visible
        // through it.
        var wait = kit.Ui.Panel(holder.Owner, SongsPaths.LoadingName, kit.Theme.Card.WithAlpha(230), kit.Theme.CornerRadius);
        var text = kit.Ui.Label(wait.Owner, UiFactory.LabelName, "Cargando canciones…", 30, TextStyle.Bold, kit.Theme.Text);
        text.Align = HorizontalAlign.Center;
        wait.Owner.SetActive(false);
        loading = wait.Owner;

        var note = UiFactory.Child(holder.Owner, SongsPaths.EmptyName);
        note.Rect.Stretch(24, 24, 24, 24);
        var message = kit.Ui.Label(note, UiFactory.LabelName, UISongsEmptyNote.NoCatalogueText, 30, TextStyle.Bold, kit.Theme.Text);
        message.Align = HorizontalAlign.Center;
        message.Rect.Place(anchor: new Vector2(0.5f, 1), size: new Vector2(320, 180), anchoredPosition: new Vector2(0, -40), pivot: new Vector2(0.5f, 1));
        var retry = kit.Button(note, SongsPaths.RetryName, "Reintentar", kit.Theme.Secondary, new Vector2(0.5f, 0), new Vector2(280, 96), new Vector2(0, 60), new Vector2(0.5f, 0));
        note.SetActive(false);
        // Sits on the card, not on the note, so it stays active while the note is hidden and can
        // show it.
        empty = holder.Owner.AddComponent(new UISongsEmptyNote { note = note, message = message, retryButton = retry.Owner });
        retry.Clicked.AddListener(empty.Retry);
        return holder.Owner;
    }

    /// <summary>One song of a list: its picture on a big button, a loading mark and the ring of the arrow keys.</summary>
    public static Template ItemTemplate(SceneKit kit, SoundPlayer sounds) => new("Song item", () =>
    {
        var root = new SceneObject(SongsPaths.SongName);
        root.Rect.Place(anchor: new Vector2(0.5f, 1), size: new Vector2(300, ItemHeight), anchoredPosition: Vector2.Zero, pivot: new Vector2(0.5f, 1));
        // The button is inset by 8 and this outline is 6 wide, so the ring stays visible around
        // it. Making the outline wider than the inset would put part of it under the button.
        var ring = kit.Ui.Panel(root, "Focus", UiColor.Transparent, kit.Theme.CornerRadius + 6);
        ring.OutlineColor = kit.Theme.Secondary.Darken(0.35f);
        ring.OutlineWidth = 6;
        ring.RaycastTarget = false;
        ring.Owner.SetActive(false);
        var button = kit.Ui.Button(root, SongsPaths.SongButtonName, "", kit.Theme.Sunny);
        button.Rect.Stretch(8, 8, 8, 8);
        // Starts without an image; the item component receives it as songPreview.
        var picture = kit.Ui.Image(button.Owner, "Picture", null);
        picture.RaycastTarget = false;
        picture.Rect.Place(anchor: new Vector2(0.5f, 0.5f), size: new Vector2(PictureSide, PictureSide), anchoredPosition: new Vector2(0, 4));
        // Has the picture's size and position and comes after it, so it covers exactly the picture
        // and leaves the button's edge in sight.
        var loading = kit.Ui.Image(button.Owner, "Loading", null);
        loading.Color = kit.Theme.Card.WithAlpha(200);
        loading.RaycastTarget = false;
        loading.Rect.Place(anchor: new Vector2(0.5f, 0.5f), size: new Vector2(PictureSide, PictureSide), anchoredPosition: new Vector2(0, 4));
        var dots = kit.Ui.Label(loading.Owner, UiFactory.LabelName, "…", 64, TextStyle.Title, kit.Theme.Text);
        dots.Align = HorizontalAlign.Center;
        var item = root.AddComponent(new UISongItem { songPreview = picture, loadingImage = loading, focusRing = ring.Owner });
        // A press does two things: it stops the scene's shared sound player and passes the choice
        // to the item. Without the first, a clip could go on sounding over the song.
        button.Clicked.AddListener(sounds.ForceStop);
        button.Clicked.AddListener(item.OnPressed);
        return root;
    });

    private static void TopLeft(SceneObject obj, float x, float y, float width, float height) => SceneKit.TopLeft(obj.Rect, x, y, width, height);
}
