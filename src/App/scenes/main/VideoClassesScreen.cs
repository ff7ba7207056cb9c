using System.Numerics;
using Lingora.Engine.Audio;
using Lingora.Engine.Core;
using Lingora.Engine.Media;
using Lingora.Engine.UI;
using Lingora.Engine.UI.Rendering;
using Lingora.Engine.UI.Widgets;
using QLX.UI.Detail;

namespace QLX.Home.Detail;

/// <summary>
/// The video class page: the child's statistics on the right, the class video on the left with its
/// overlay, control bar, loading note and end panel, and full screen over the whole window.
/// </summary>
public static class VideoClassesScreen
{
    public static readonly Vector2 FrameSize = new(860, 484);
    /// <summary>On a tall canvas: the picture across the width, and the bar under it rather than over it.</summary>
    public static readonly Vector2 TallFrameSize = new(SceneKit.TallWidth, 383 + BarHeight);

    public static UIUserVideoClasses Build(MainScreens main, Button opener, VideoRest rest)
    {
        var kit = main.Kit;
        var ui = kit.Ui;
        var theme = kit.Theme;
        var page = main.Page(VideoClassesPaths.Page);
        kit.Header(page, "Clases", "Tu próxima clase del curso", theme.Secondary.Darken(0.35f));
        var back = kit.HeaderButton(page, HeaderPaths.BackName, "Volver", theme.Text, 200, 150);
        SpokenNames.Attach(back, SpokenNames.Back);

        var stats = BuildStats(kit, page);

        // the full-screen area comes before the frame, and the frame last, so in full screen it covers everything
        var area = ui.Panel(page, "Full screen area", UiColor.Transparent);
        area.RaycastTarget = false;
        area.Rect.Stretch();

        var frame = ui.Panel(page, VideoClassesPaths.FrameName, UiColor.Black, 0);
        frame.ShadowColor = UiColor.Transparent;
        frame.Rect.Place(anchor: new Vector2(0, 0), size: FrameSize, anchoredPosition: new Vector2(28, 52), pivot: new Vector2(0, 0));
        // on a tall canvas the video goes on top across the width, the class's figures under it
        SceneKit.Tall(frame.Owner, r => r.Place(new Vector2(0.5f, 1), TallFrameSize, new Vector2(0, -(SceneKit.TallHeaderHeight + 24)), new Vector2(0.5f, 1)));
        var mask = frame.Owner.AddComponent<Mask>();
        var ump = frame.Owner.AddComponent(new VideoPlayer { FitsPicturesToDisplay = true });
        var video = UiFactory.Child(frame.Owner, VideoClassesPaths.VideoName).AddComponent(new VideoDisplay { Player = ump });
        video.Rect.Stretch();
        SceneKit.Tall(video.Owner, r => r.Stretch(bottom: BarHeight));

        var loading = LoadingNote(kit, frame.Owner, VideoClassesPaths.LoadingName);

        var overlayPanel = ui.Panel(frame.Owner, VideoClassesPaths.OverlayName, UiColor.Transparent);
        overlayPanel.RaycastTarget = false;
        overlayPanel.Rect.Stretch();
        var overlay = overlayPanel.Owner.AddComponent(new CanvasGroup { Alpha = 0, BlocksPointerInput = false });
        // like the bar: its button takes taps and the focus only while it can be seen
        overlayPanel.Owner.AddComponent<BlockPointerWhenVisible>();
        var titleBand = ui.Panel(overlayPanel.Owner, "Title band", new UiColor(0, 0, 0, 150));
        titleBand.RaycastTarget = false;
        titleBand.Rect.Place(anchor: new Vector2(0.5f, 1), size: new Vector2(0, TitleBandHeight), anchoredPosition: Vector2.Zero, pivot: new Vector2(0.5f, 1));
        titleBand.Rect.AnchorMin = new Vector2(0, 1);
        titleBand.Rect.AnchorMax = new Vector2(1, 1);
        var title = ui.Label(overlayPanel.Owner, "Class title", "", 32, TextStyle.Bold, UiColor.White);
        title.Rect.Place(anchor: new Vector2(0, 1), size: new Vector2(560, 84), anchoredPosition: new Vector2(24, 0), pivot: new Vector2(0, 1));
        var fullButton = kit.Button(overlayPanel.Owner, VideoClassesPaths.FullScreenName, "Pantalla completa", theme.Text, new Vector2(1, 1), new Vector2(250, 64), new Vector2(-16, -10), new Vector2(1, 1));
        fullButton.Label!.FontSize = 24;
        SceneKit.Tall(title.Owner, r => r.SizeDelta = new Vector2(TallFrameSize.X - 24 - 250 - 30, 84));

        var ended = ui.Panel(frame.Owner, VideoClassesPaths.EndedName, new UiColor(0, 0, 0, 190));
        ended.Rect.Stretch();
        var well = ui.Label(ended.Owner, VideoClassesPaths.WellDoneName, "¡Muy bien! Clase terminada", 44, TextStyle.Title, UiColor.White);
        well.Align = HorizontalAlign.Center;
        well.Rect.Place(anchor: new Vector2(0.5f, 0.5f), size: new Vector2(800, 80), anchoredPosition: new Vector2(0, 70));
        SceneKit.Tall(well.Owner, r => r.SizeDelta = new Vector2(TallFrameSize.X - 40, 80));
        // bright on the dark end panel, whatever the class's last picture
        var next = kit.Button(ended.Owner, VideoClassesPaths.NextClassName, "Siguiente clase", theme.Sunny, new Vector2(0.5f, 0.5f), new Vector2(360, 96), new Vector2(0, -50));
        Celebration(kit, ended.Owner, main.Scene.Runtime);
        ended.Owner.SetActive(false);

        // under the title band, which shows with the controls
        var bar = BuildBar(kit, frame.Owner, ump, out var captions, bigPlayFromTop: TitleBandHeight + 12);

        var classes = page.AddComponent(new UIUserVideoClasses
        {
            ump = ump,
            controls = overlay,
            videoStats = stats,
            loading = loading,
            playControls = bar.GetComponent<CanvasGroup>(),
        });
        bar.classe = classes;
        var fullscreen = page.AddComponent(new FullscreenVideo { Frame = frame, referencia = area, mascara = mask });
        SceneKit.OnShape(frame.Owner, _ => fullscreen.Remember());
        page.AddComponent(new OnAppPause { ump = ump });
        frame.Owner.AddComponent(new ControlsRevealer { classes = classes, bar = bar });
        page.AddComponent(new UICaptionsToggle { toggle = captions, player = ump, classes = classes });
        var keys = page.AddComponent(new VideoPlayerKeys { bar = bar, fullscreen = fullscreen });
        var reactions = page.AddComponent(new VideoClassPageReactions
        {
            classes = classes,
            bar = bar,
            fullscreen = fullscreen,
            player = ump,
            display = video,
            loading = loading,
            ended = ended.Owner,
            title = title,
            main = main,
            rest = rest,
        });

        fullButton.Clicked.AddListener(fullscreen.FullScreen);
        next.Clicked.AddListener(classes.InitToGetNextVideoClass);
        back.Clicked.AddListener(reactions.Leave);
        keys.OnLeave.AddListener(reactions.Leave);
        opener.Clicked.AddListener(reactions.Open);
        return classes;
    }

    /// <summary>An arc of stars over "¡Muy bien! Clase terminada", grown in with a jingle each time the end panel shows.</summary>
    private static void Celebration(SceneKit kit, SceneObject ended, Runtime runtime)
    {
        var row = UiFactory.Child(ended, VideoClassesPaths.StarsName);
        row.Rect.Stretch();
        var arc = new[] { new Vector2(-300, 140), new Vector2(-150, 176), new Vector2(0, 192), new Vector2(150, 176), new Vector2(300, 140) };
        var celebration = ended.AddComponent(new ClassCelebration { source = ended.AddComponent(new AudioSource { PlayOnStart = false }) });
        for (var i = 0; i < arc.Length; i++)
        {
            var star = kit.Picture(row, VideoClassesPaths.StarName(i), "Achievements/glowing-star", runtime);
            var size = i == 2 ? 84 : 68;
            star.Rect.Place(anchor: new Vector2(0.5f, 0.5f), size: new Vector2(size, size), anchoredPosition: arc[i]);
            celebration.stars.Add(star.Rect);
        }
    }

    private static SetVideoStats BuildStats(SceneKit kit, SceneObject page)
    {
        var card = kit.Card(page, VideoClassesPaths.StatsName, new Vector2(340, 484), Vector2.Zero);
        card.Rect.Place(anchor: new Vector2(1, 0), size: new Vector2(340, 484), anchoredPosition: new Vector2(-28, 52), pivot: new Vector2(1, 0));
        SceneKit.Tall(card.Owner, r => r.Place(new Vector2(0.5f, 1), new Vector2(SceneKit.TallWidth, 484), new Vector2(0, -(SceneKit.TallHeaderHeight + 24 + TallFrameSize.Y + 28)), new Vector2(0.5f, 1)));
        var heading = kit.Ui.Label(card.Owner, VideoClassesPaths.HeadingName, "Sus logros", 30, TextStyle.Title, kit.Theme.Text);
        heading.Owner.AddComponent(new FamilyProgressLabel { label = heading, childText = "Sus logros", familyText = FamilyProgressLabel.Heading });
        heading.Rect.Place(anchor: new Vector2(0, 1), size: new Vector2(300, 56), anchoredPosition: new Vector2(22, -12), pivot: new Vector2(0, 1));
        var display = card.Owner.AddComponent<SetVideoStats>();
        for (var i = 0; i < SetVideoStats.Count; i++)
        {
            var row = UiFactory.Child(card.Owner, VideoClassesPaths.StatName(i));
            row.Rect.Place(anchor: new Vector2(0, 1), size: new Vector2(300, 80), anchoredPosition: new Vector2(22, -74 - i * 80), pivot: new Vector2(0, 1));
            var caption = kit.Ui.Label(row, VideoClassesPaths.CaptionName, VideoClassesPaths.StatCaptions[i], 22, TextStyle.Body, kit.Theme.Text);
            caption.Rect.Place(anchor: new Vector2(0, 1), size: new Vector2(300, 32), anchoredPosition: Vector2.Zero, pivot: new Vector2(0, 1));
            var value = kit.Ui.Label(row, VideoClassesPaths.ValueName, "-", 34, TextStyle.Title, kit.Theme.Secondary.Darken(0.45f));
            value.Rect.Place(anchor: new Vector2(0, 1), size: new Vector2(300, 44), anchoredPosition: new Vector2(0, -32), pivot: new Vector2(0, 1));
            display.estadisticas.Add(row.AddComponent(new NewStats { dato = value }));
        }
        return display;
    }

    /// <summary>
    /// The control bar over a player's frame, and the large play control above it, both wired to the bar,
    /// which shows its buttons from the player's state.
    /// </summary>
    /// <param name="bigPlayFromTop">How far below the frame's top the large play control sits, at the frame's left.</param>
    internal static UIVideoControls BuildBar(SceneKit kit, SceneObject frame, VideoPlayer ump, out Toggle captions, float bigPlayFromTop)
    {
        var ui = kit.Ui;
        var strip = ui.Panel(frame, VideoClassesPaths.BarName, new UiColor(0, 0, 0, 170));
        strip.Rect.AnchorMin = Vector2.Zero;
        strip.Rect.AnchorMax = new Vector2(1, 0);
        strip.Rect.OffsetMin = Vector2.Zero;
        strip.Rect.OffsetMax = new Vector2(0, BarHeight);
        strip.Owner.AddComponent(new CanvasGroup { Alpha = 1 });

        // bright on the dark bar, whatever the picture under it
        var playButton = kit.Button(strip.Owner, VideoClassesPaths.PlayName, "Ver", kit.Theme.Sunny, new Vector2(0, 0.5f), new Vector2(170, 72), new Vector2(14, 0), new Vector2(0, 0.5f));
        ButtonIcons.Add(playButton, ButtonIcons.Play, 40, 12);
        var pauseButton = kit.Button(strip.Owner, VideoClassesPaths.PauseName, "Pausa", kit.Theme.Text, new Vector2(0, 0.5f), new Vector2(170, 72), new Vector2(14, 0), new Vector2(0, 0.5f));
        ButtonIcons.Add(pauseButton, ButtonIcons.Pause, 40, 12);
        pauseButton.Owner.SetActive(false);

        var seek = ui.Slider(strip.Owner, VideoClassesPaths.SeekName);
        seek.Rect.Place(anchor: new Vector2(0, 0.5f), size: new Vector2(402, 56), anchoredPosition: new Vector2(206, 0), pivot: new Vector2(0, 0.5f));
        var time = ui.Label(strip.Owner, VideoClassesPaths.TimeName, "00:00", 30, TextStyle.Bold, UiColor.White);
        time.Rect.Place(anchor: new Vector2(0, 0.5f), size: new Vector2(90, 56), anchoredPosition: new Vector2(622, 0), pivot: new Vector2(0, 0.5f));
        // the frame is narrower on a tall canvas: a shorter seek bar leaves room for the time and "CC"
        SceneKit.Tall(seek.Owner, r => r.SizeDelta = new Vector2(220, 56));
        SceneKit.Tall(time.Owner, r => r.AnchoredPosition = new Vector2(440, 0));
        captions = ui.Toggle(strip.Owner, VideoClassesPaths.CaptionsName, "CC");
        captions.SwitchWidth = 70;
        captions.SwitchHeight = 40;
        captions.Rect.Place(anchor: new Vector2(1, 0.5f), size: new Vector2(130, 56), anchoredPosition: new Vector2(-12, 0), pivot: new Vector2(1, 0.5f));
        var ccLabel = captions.Owner.GetComponentInChildren<Label>()!;
        ccLabel.Color = UiColor.White;
        ccLabel.Rect.Stretch(left: captions.SwitchWidth + 10);
        captions.Owner.SetActive(false);

        var bigPlay = BigPlay(kit, frame, bigPlayFromTop);
        var bar = strip.Owner.AddComponent(new UIVideoControls
        {
            videoPlayer = ump,
            TimeText = time,
            _videoSeekSlider = seek,
            PLayButton = playButton.Owner,
            PauseButton = pauseButton.Owner,
            BigPlayButton = bigPlay.Owner.Parent,
        });
        playButton.Clicked.AddListener(bar.PlayPause);
        pauseButton.Clicked.AddListener(bar.PlayPause);
        bigPlay.Clicked.AddListener(bar.PlayPause);
        seek.PointerDown.AddListener(bar.OnVideoSliderDown);
        seek.PointerUp.AddListener(bar.OnVideoSliderUp);
        return bar;
    }

    /// <summary>
    /// "Cargando…" on a dark plate in the middle of the frame, readable over whatever picture the player
    /// still shows (the last class's, when the page opens again).
    /// </summary>
    internal static SceneObject LoadingNote(SceneKit kit, SceneObject frame, string name)
    {
        var plate = kit.Ui.Panel(frame, name, new UiColor(0, 0, 0, 200), kit.Theme.CornerRadius);
        plate.RaycastTarget = false;
        plate.Rect.Place(anchor: new Vector2(0.5f, 0.5f), size: new Vector2(320, 100), anchoredPosition: new Vector2(0, 20));
        var text = kit.Ui.Label(plate.Owner, UiFactory.LabelName, "Cargando…", 40, TextStyle.Title, UiColor.White);
        text.Align = HorizontalAlign.Center;
        plate.Owner.SetActive(false);
        return plate.Owner;
    }

    /// <summary>
    /// A bright button on a dark ring in the frame's upper left corner: it stands out on any picture and
    /// leaves in sight the middle and the bottom, where the words of a picture are (a class's title card,
    /// a song's name under its picture).
    /// </summary>
    private static Button BigPlay(SceneKit kit, SceneObject frame, float fromTop)
    {
        var ring = kit.Ui.Panel(frame, VideoClassesPaths.BigPlayName, new UiColor(0, 0, 0, 220), kit.Theme.CornerRadius + 10);
        ring.Rect.Place(anchor: new Vector2(0, 1), size: BigPlaySize, anchoredPosition: new Vector2(16, -fromTop), pivot: new Vector2(0, 1));
        var button = kit.Button(ring.Owner, VideoClassesPaths.BigPlayButtonName, "Ver", kit.Theme.Sunny, new Vector2(0.5f, 0.5f), BigPlaySize - new Vector2(22, 22), Vector2.Zero);
        button.Label!.FontSize = 40;
        ButtonIcons.Add(button, ButtonIcons.Play, 44, 10);
        ring.Owner.SetActive(false);
        return button;
    }

    public const float BarHeight = 96;
    public const float TitleBandHeight = 84;
    public static readonly Vector2 BigPlaySize = new(170, 94);
}
