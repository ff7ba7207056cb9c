using System.Numerics;
using Lingora.Engine.Audio;
using Lingora.Engine.Core;
using Lingora.Engine.Media;
using Lingora.Engine.Scenes;
using Lingora.Engine.UI;
using Lingora.Engine.UI.Rendering;
using Lingora.Engine.UI.Widgets;
using QLX.Backend.Detail;
using QLX.UI.Detail;

namespace QLX.Home.Detail;

/// <summary>
/// "Decoder", the book pages: the camera view (or the opened photo), the photo buttons, and the book
/// pages that open over them when a page's QR code is read.
/// </summary>
public static class DecoderSceneBuilder
{
    /// <summary>Where the scanner's area starts on a tall canvas: under the band and the photo buttons' row.</summary>
    private const float TallTop = SceneKit.HeaderHeight + 124;

    public static void Build(Scene scene)
    {
        var kit = new SceneKit(scene.Runtime);
        var ui = kit.Ui;
        var theme = kit.Theme;
        var root = kit.Canvas(scene, DecoderPaths.Root);

        var soundObject = scene.CreateObject(DecoderPaths.SoundPlayer);
        soundObject.AddComponent<AudioSource>();
        soundObject.AddComponent<TrackedSoundPlayer>();

        // the photo and what the scanner says about it
        var master = UiFactory.Child(root, DecoderPaths.MasterName);
        master.Rect.Stretch(top: SceneKit.HeaderHeight);
        SceneKit.Tall(master, r => r.Stretch(top: TallTop));
        var masterGroup = master.AddComponent<CanvasGroup>();
        var photo = ui.RawImage(master, DecoderPaths.PhotoName);
        photo.PreserveAspect = true;
        photo.Rect.Stretch(left: 40, bottom: 150, right: 40, top: 20);
        var statusCard = kit.Card(master, DecoderPaths.StatusCardName, new Vector2(1000, 110), Vector2.Zero);
        statusCard.Rect.Place(anchor: new Vector2(0.5f, 0), size: new Vector2(1000, 110), anchoredPosition: new Vector2(0, 24), pivot: new Vector2(0.5f, 0));
        SceneKit.Tall(statusCard.Owner, r => r.SizeDelta = new Vector2(SceneKit.TallWidth, 110));
        var status = ui.Label(statusCard.Owner, DecoderPaths.StatusName, ScanMessages.Hint, 26, TextStyle.Bold);
        status.Align = HorizontalAlign.Center;
        status.Rect.Stretch(left: 24, right: 24);
        master.AddComponent(new ShownWithText { label = status, box = statusCard.Owner.AddComponent<CanvasGroup>() });
        var lastCode = ui.InputField(master, DecoderPaths.LastCodeName, "");
        lastCode.Rect.Place(anchor: new Vector2(1, 0), size: new Vector2(1, 1), anchoredPosition: new Vector2(-2, 2), pivot: new Vector2(1, 0));
        lastCode.Owner.SetActive(false); // the decoder screen's receptor: kept for the rules, not shown to the child

        // the camera overlay
        var camera = UiFactory.Child(root, DecoderPaths.CameraName);
        camera.Rect.Stretch(top: SceneKit.HeaderHeight);
        SceneKit.Tall(camera, r => r.Stretch(top: TallTop));
        var cameraGroup = camera.AddComponent<CanvasGroup>();
        cameraGroup.Alpha = 0;
        ui.Panel(camera, "Background", UiColor.Hex("#1F2233"));
        // the player lives outside the overlay, so the camera keeps running while the overlay is hidden
        var player = scene.CreateObject(DecoderPaths.CameraSource).AddComponent<VideoPlayer>();
        var view = UiFactory.Child(camera, DecoderPaths.CameraViewName);
        view.Rect.Stretch();
        view.AddComponent(new VideoDisplay { Player = player });
        var cameraCard = kit.Card(camera, DecoderPaths.CameraCardName, new Vector2(900, 200), new Vector2(0, 0));
        SceneKit.Tall(cameraCard.Owner, r => r.SizeDelta = new Vector2(SceneKit.TallWidth, 240));
        var cameraStatus = ui.Label(cameraCard.Owner, DecoderPaths.StatusName, ScanMessages.NoCamera, 32, TextStyle.Bold);
        cameraStatus.Align = HorizontalAlign.Center;
        cameraStatus.Rect.Stretch(left: 30, right: 30);
        camera.SetActive(false);

        // the header of every screen, in the colour of the menu's "Mi libro", with the photo buttons beside "Volver"
        var toolbar = ui.Panel(root, DecoderPaths.ToolbarName, theme.Success.Darken(0.3f), 0);
        toolbar.Rect.AnchorMin = new Vector2(0, 1);
        toolbar.Rect.AnchorMax = new Vector2(1, 1);
        toolbar.Rect.OffsetMin = new Vector2(0, -SceneKit.HeaderHeight);
        toolbar.Rect.OffsetMax = Vector2.Zero;
        var title = ui.Label(toolbar.Owner, "Title", "Mi libro", 58, TextStyle.Title, UiColor.White);
        title.Rect.Stretch(left: 48, bottom: 44, right: 780, top: 10);
        var open = kit.HeaderButton(toolbar.Owner, DecoderPaths.OpenPhotoName, "Abrir foto", theme.Secondary.Darken(0.45f), 230, 625);
        var paste = kit.HeaderButton(toolbar.Owner, DecoderPaths.PastePhotoName, "Pegar foto", theme.Secondary.Darken(0.45f), 230, 385);
        var menu = kit.HeaderButton(toolbar.Owner, DecoderPaths.MenuName, "Volver", theme.Text, 200, 150);
        // on a tall canvas "Volver" stays at the band's right and the two photo buttons get a row under the band
        SceneKit.Tall(title.Owner, r => r.Stretch(left: 40, bottom: 44, right: 300, top: 10));
        SceneKit.OnShape(title.Owner, tall => title.FontSize = tall ? SceneKit.TallTitleSize : 58);
        SceneKit.Tall(open.Owner, r => r.Place(new Vector2(0.5f, 1), new Vector2(320, 88), new Vector2(-170, -(SceneKit.HeaderHeight + 62)), new Vector2(0.5f, 0.5f)));
        SceneKit.Tall(paste.Owner, r => r.Place(new Vector2(0.5f, 1), new Vector2(320, 88), new Vector2(170, -(SceneKit.HeaderHeight + 62)), new Vector2(0.5f, 0.5f)));
        SpokenNames.Attach(menu, SpokenNames.Back);
        ButtonIcons.Add(open, ButtonIcons.Camera);
        ButtonIcons.Add(paste, ButtonIcons.Photo);
        // the pages' speaker is shared by every page, kept with the scene's pictures rather than loaded by the first page shown
        SceneKit.PictureTexture(ButtonIcons.Folder + ButtonIcons.Speaker, scene.Runtime);

        // the pages, the way back from them, and the word for a page we do not have
        var pages = UiFactory.Child(root, DecoderPaths.PagesName);
        pages.Rect.Stretch();
        var missing = ui.Card(root, DecoderPaths.MissingPageName);
        missing.Rect.Place(anchor: new Vector2(0.5f, 0.5f), size: new Vector2(860, 280), anchoredPosition: new Vector2(0, -40));
        SceneKit.Tall(missing.Owner, r => r.SizeDelta = new Vector2(SceneKit.TallWidth, 320));
        var missingText = ui.Label(missing.Owner, DecoderPaths.TextName, "", 32, TextStyle.Bold);
        missingText.Align = HorizontalAlign.Center;
        missingText.Rect.Stretch(left: 30, bottom: 110, right: 30, top: 20);
        var closeMissing = kit.Button(missing.Owner, DecoderPaths.CloseName, "Cerrar", theme.Primary.Darken(0.35f), new Vector2(0.5f, 0), new Vector2(260, 80), new Vector2(0, 24), new Vector2(0.5f, 0));
        var back = kit.HeaderButton(root, DecoderPaths.PageBackName, "Volver", theme.Text, 200, 150);
        SpokenNames.Attach(back, SpokenNames.Back);

        // the in-app list of photos, for a desktop without a file chooser
        var listPanel = ui.Card(root, DecoderPaths.PhotoListName);
        listPanel.Rect.Place(anchor: new Vector2(0.5f, 0.5f), size: new Vector2(760, 560), anchoredPosition: new Vector2(0, -40));
        SceneKit.Tall(listPanel.Owner, r => r.SizeDelta = new Vector2(SceneKit.TallWidth, 700));
        var list = ui.VerticalList(listPanel.Owner, DecoderPaths.ItemsName);
        list.Rect.Stretch(left: 20, bottom: 110, right: 20, top: 20);
        var empty = ui.Label(listPanel.Owner, "Empty", "", 28, TextStyle.Bold);
        empty.Align = HorizontalAlign.Center;
        empty.Rect.Stretch(left: 30, bottom: 110, right: 30, top: 30);
        var closeList = kit.Button(listPanel.Owner, DecoderPaths.CloseName, "Cerrar", theme.Primary.Darken(0.35f), new Vector2(0.5f, 0), new Vector2(260, 80), new Vector2(0, 20), new Vector2(0.5f, 0));
        listPanel.Owner.SetActive(false);

        var scanner = root.AddComponent(new BookPageScanner { pictureView = photo, statusText = status, camera = player, cameraStatus = cameraStatus, cameraStatusPanel = cameraCard.Owner, cameraView = view });
        var decoder = root.AddComponent(new MainMenuDecoder { masterCanvas = masterGroup, decoderCanvas = cameraGroup });
        var loader = pages.AddComponent(new UIPageLoader { backButton = back.Owner, missingPagePanel = missing.Owner, missingPageText = missingText });
        var picker = root.AddComponent(new PhotoPicker { scanner = scanner, listPanel = listPanel.Owner, list = list, emptyText = empty, ui = ui });

        var pasteShortcut = root.AddComponent<PasteShortcut>();
        // a family just registered has no session yet: the menu opens through the sign-in
        menu.Clicked.AddListener(root.AddComponent<UIMenuEntry>().Open);
        closeList.Clicked.AddListener(picker.CloseList);
        // Escape goes back as on every other screen: from a page to the scanner (the later, topmost button), then to the menu
        back.Owner.AddComponent<CancelButton>();
        menu.Owner.AddComponent<CancelButton>();
        // the card of a page we do not have goes with its button, or Escape while it is the topmost
        closeMissing.Clicked.AddListener(loader.CloseMissingPage);
        closeMissing.Owner.AddComponent<CancelButton>();
        // the overlay shows the camera, or says there is none; a family just registered is welcomed first
        SceneObject? welcome = null;
        Button? go = null;
        if (RegistrationWelcome.Take(scene.Runtime) is { } childName)
        {
            scanner.startCameraAtOnce = false;
            (welcome, go) = DecoderWelcome.Build(kit, root, childName);
        }
        var reactions = root.AddComponent(new DecoderPageReactions
        {
            scanner = scanner,
            decoder = decoder,
            loader = loader,
            picker = picker,
            lastCode = lastCode,
            pasteShortcut = pasteShortcut,
            welcome = welcome,
        });
        open.Clicked.AddListener(reactions.OpenPhoto);
        paste.Clicked.AddListener(reactions.Paste);
        back.Clicked.AddListener(reactions.BackFromPage);
        go?.Clicked.AddListener(reactions.StartFromWelcome);
        if (welcome is null) decoder.OpenDecoder(lastCode);
    }
}
