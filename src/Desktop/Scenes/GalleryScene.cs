/*
 * Builds one screen in code: a canvas with a background, a header band, three cards side by side
 * and a toast that starts hidden. Build hands a single UiFactory to the private methods, and the
 * greeting label returned by ButtonsCard goes on to FormCard, so buttons on two different cards
 * write to the same label. The play button reaches the toast through its category rather than a
 * reference, and HideAfter switches the toast off again some time after it is enabled. FadeOnTap
 * works on the control bar of the moving picture by fading the CanvasGroup it was given.
 */
using System.Globalization;
using System.Numerics;
using Lingora.Engine.UI;
using Lingora.Engine.UI.Input;
using Lingora.Engine.UI.Layout;
using Lingora.Engine.UI.Navigation;
using Lingora.Engine.UI.Rendering;
using Lingora.Engine.UI.Widgets;

namespace Lingora.Desktop.Scenes;

/// <summary>Every widget on one screen, in Spanish, for looking at and for the window tests.</summary>
public static class GalleryScene
{
    public const string Name = "Gallery";
    // the names of what the window tests find, and their paths
    public const string CanvasName = "Canvas";
    public const string HeaderName = "Header";
    public const string TitleName = "Title";
    public const string ButtonsName = "Buttons";
    public const string HelloName = "Hello";
    public const string GreetingName = "Greeting";
    public const string GreetingPath = CanvasName + "/" + ButtonsName + "/" + GreetingName;
    public const string HelloButtonPath = CanvasName + "/" + ButtonsName + "/" + HelloName;
    public const string TitlePath = CanvasName + "/" + HeaderName + "/" + TitleName;
    /// <summary>
    /// Shared by the play button's Show call and the toast's NavigationElement; the two have to
    /// stay equal for the button to find the toast.
    /// </summary>
    public const string ToastCategory = "Avisos";

    public static void Build(Scene scene, UiSystem ui)
    {
        var theme = ui.Theme;
        var f = new UiFactory(theme);
        var canvas = scene.CreateObject(CanvasName);
        canvas.Rect.Stretch();
        f.Panel(canvas, "Background", theme.Background);
        Header(f, canvas);
        // Has to run before FormCard, which needs the label made here for its own messages.
        var greeting = ButtonsCard(f, canvas, scene);
        FormCard(f, canvas, greeting);
        PicturesCard(f, canvas, ui);
        Toast(f, canvas);
    }

    private static void Header(UiFactory f, SceneObject canvas)
    {
        var t = f.Theme;
        var header = f.Panel(canvas, HeaderName, t.Secondary, 0);
        header.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, 104), Vector2.Zero, new Vector2(0.5f, 1));
        // These anchors and offsets replace what Place set: anchored to both top corners, the band
        // follows the canvas width, and the offsets keep it 104 high.
        header.Rect.AnchorMin = new Vector2(0, 1);
        header.Rect.AnchorMax = new Vector2(1, 1);
        header.Rect.OffsetMin = new Vector2(0, -104);
        header.Rect.OffsetMax = Vector2.Zero;
        // Some bubbles reach past the band and are clipped by the mask: the one at y 20 with
        // radius 60 starts at -40, and the one at y 96 with radius 22 ends at 118, below the edge
        // at 104.
        header.Owner.AddComponent<Mask>();
        // a row of soft bubbles along the band
        var bubbles = new[] { (60f, 30f, 46f), (1010f, 70f, 34f), (1130f, 20f, 60f), (1240f, 76f, 28f), (520f, 96f, 22f) };
        foreach (var (x, y, r) in bubbles)
        {
            var b = f.Panel(header.Owner, "Bubble", UiColor.White.WithAlpha(38), r);
            b.RaycastTarget = false;
            // The tuples hold centre and radius, while TopLeft wants a corner and a size: (60, 30,
            // 46) becomes a 92 by 92 box at (14, -16), and a corner radius of half the side makes
            // it round.
            Place.TopLeft(b, x - r, y - r, 2 * r, 2 * r);
        }
        var title = f.Label(header.Owner, TitleName, "¡Hola! Esta es la galería", 44, TextStyle.Title, UiColor.White);
        Place.TopLeft(title, 40, 12, 820, 56);
        var subtitle = f.Label(header.Owner, "Subtitle", "Botones, textos, imágenes y listas para aprender inglés jugando", 24, TextStyle.Body, UiColor.White.WithAlpha(235));
        Place.TopLeft(subtitle, 42, 64, 900, 32);
    }

    /// <summary>
    /// Only x differs in placement between cards: 28, 446 and 864 with a width of 388 leave gaps of
    /// 30. The top at 128 leaves 24 under the header.
    /// </summary>
    private static Panel Card(UiFactory f, SceneObject canvas, string name, string title, UiColor accent, float x)
    {
        var card = f.Card(canvas, name);
        Place.TopLeft(card, x, 128, 388, 568);
        var stripe = f.Panel(card.Owner, "Stripe", accent, 6);
        Place.TopLeft(stripe, 28, 26, 12, 36);
        var heading = f.Label(card.Owner, "Heading", title, 30, TextStyle.Title);
        Place.TopLeft(heading, 52, 22, 320, 44);
        return card;
    }

    private static Label ButtonsCard(UiFactory f, SceneObject canvas, Scene scene)
    {
        var t = f.Theme;
        var card = Card(f, canvas, ButtonsName, "Botones", t.Primary, 28).Owner;

        var hello = Place.TopLeft(f.Button(card, HelloName, "¡Hola!"), 28, 84, 160, 92);
        var play = Place.TopLeft(f.Button(card, "Play", "Jugar", t.Secondary), 200, 84, 160, 92);
        var off = Place.TopLeft(f.Button(card, "Off", "No disponible", t.Grape), 28, 190, 332, 80);
        off.Interactable = false;

        var greeting = Place.TopLeft(f.Label(card, GreetingName, "Toca «¡Hola!» para saludar", 26, TextStyle.Bold, t.Text), 28, 280, 332, 56);
        greeting.Align = HorizontalAlign.Center;
        // Captured by the listener below, so the count lives as long as the button's listener and
        // starts from zero with each Build.
        var taps = 0;
        hello.Clicked.AddListener(() =>
        {
            taps++;
            // Spanish needs the singular for one: the first tap gives "1 vez", the second "2
            // veces".
            greeting.Text = taps == 1 ? "¡Hola, amigo! Tocaste 1 vez" : $"¡Hola, amigo! Tocaste {taps} veces";
        });
        // The name and category match the object name and the NavigationElement set up in Toast;
        // changing them in one place only breaks the link.
        play.Clicked.AddListener(() => new UiNavigator(scene.Runtime).Show("Toast", ToastCategory));

        var music = Place.TopLeft(f.Toggle(card, "Music", "Música", isOn: true), 28, 344, 332, 56);
        var sounds = Place.TopLeft(f.Toggle(card, "Sounds", "Sonidos"), 28, 406, 332, 56);
        _ = music;
        _ = sounds;

        var volumeLabel = Place.TopLeft(f.Label(card, "VolumeLabel", "Volumen: 60 %", 24, TextStyle.Body, t.MutedText), 28, 472, 332, 28);
        // The starting value 0.6 must agree with the "60 %" typed into the label above, because
        // the listener is attached after the slider is made and writes only on later changes.
        var volume = Place.TopLeft(f.Slider(card, "Volume", 0.6f, t.Primary), 22, 498, 344, 52);
        // The slider's fraction becomes a whole percentage: 0.456 gives 46. Exact halves go to the
        // even number, so 0.125 gives 12.
        volume.ValueChanged.AddListener(v => volumeLabel.Text = $"Volumen: {Math.Round(v * 100).ToString(CultureInfo.InvariantCulture)} %");
        return greeting;
    }

    private static void FormCard(UiFactory f, SceneObject canvas, Label greeting)
    {
        var t = f.Theme;
        var card = Card(f, canvas, "Writing", "Escribir", t.Success, 446).Owner;
        var form = card.AddComponent<Form>();

        Place.TopLeft(f.Label(card, "NameLabel", "Tu nombre", 24, TextStyle.Bold, t.MutedText), 30, 84, 330, 30);
        var name = Place.TopLeft(f.InputField(card, "Name", "¿Cómo te llamas?"), 28, 116, 332, 72);

        Place.TopLeft(f.Label(card, "SecretLabel", "Contraseña", 24, TextStyle.Bold, t.MutedText), 30, 200, 330, 30);
        var secret = Place.TopLeft(f.InputField(card, "Secret", "Escribe tu clave"), 28, 232, 332, 72);
        secret.Password = true;
        secret.SetTextWithoutNotify("piñata");

        Place.TopLeft(f.Label(card, "NoteLabel", "Solo lectura", 24, TextStyle.Bold, t.MutedText), 30, 316, 330, 30);
        var note = Place.TopLeft(f.InputField(card, "Note", ""), 28, 348, 332, 72);
        note.SetTextWithoutNotify("¿Qué día es hoy? ¡Mañana!");
        note.ReadOnly = true;

        var send = Place.TopLeft(f.Button(card, "Send", "Enviar", t.Success), 28, 446, 332, 92);
        form.SubmitButton = send;
        // The name is read at the moment of the click, not when the card is built. Spaces around
        // it are dropped, so " Ana " is thanked as "Ana", and a name of spaces alone counts as
        // empty. The answer appears on the buttons card.
        send.Clicked.AddListener(() => greeting.Text = name.Text.Trim().Length == 0
            ? "Escribe tu nombre, por favor"
            : $"¡Gracias, {name.Text.Trim()}!");
    }

    private static void PicturesCard(UiFactory f, SceneObject canvas, UiSystem ui)
    {
        var t = f.Theme;
        var card = Card(f, canvas, "Pictures", "Imágenes y lista", t.Bubblegum, 864).Owner;
        var sprites = Stickers.For(ui);

        // A step of 84 with a width of 72 leaves 12 between stickers; four of them end at 30 + 3 *
        // 84 + 72 = 354, inside the 388 of the card.
        for (var i = 0; i < sprites.Length; i++)
            Place.TopLeft(f.Image(card, "Sticker" + i, sprites[i]), 30 + i * 84, 80, 72, 72);

        // a "video": a raw image fed a frame each frame, with a control bar that fades and lets taps through when faint
        var video = Place.TopLeft(f.Panel(card, "Video", UiColor.Black, 18), 28, 164, 332, 176);
        var raw = f.RawImage(video.Owner, "Frame");
        raw.Rect.Stretch(6, 6, 6, 6);
        raw.Owner.AddComponent<MovingPicture>();
        var bar = f.Panel(video.Owner, "Controls", new UiColor(45, 48, 71, 190), 14);
        // Anchored to the bottom corners of the video, the bar keeps 12 from the sides and reaches
        // from 12 to 60 above the lower edge, which makes it 48 high.
        bar.Rect.AnchorMin = new Vector2(0, 0);
        bar.Rect.AnchorMax = new Vector2(1, 0);
        bar.Rect.OffsetMin = new Vector2(12, 12);
        bar.Rect.OffsetMax = new Vector2(-12, 60);
        var group = bar.Owner.AddComponent<CanvasGroup>();
        bar.Owner.AddComponent<BlockPointerWhenVisible>();
        var playPause = Place.TopLeft(f.Button(bar.Owner, "PlayPause", "Pausa", t.Primary), 6, 5, 96, 40);
        playPause.CornerRadius = 16;
        playPause.Depth = 4;
        if (playPause.Label is { } ppLabel) ppLabel.FontSize = 20;
        var progress = Place.TopLeft(f.Slider(bar.Owner, "Progress", 0.35f, t.Sunny), 110, 2, 186, 44);
        progress.KnobRadius = 14;
        progress.TrackHeight = 10;
        // Cannot be null here, since the component was added to this same object a few lines up.
        var picture = raw.Owner.GetComponent<MovingPicture>()!;
        playPause.Clicked.AddListener(() =>
        {
            picture.Playing = !picture.Playing;
            // The caption names what the next tap will do, so it starts as "Pausa" to match
            // Playing being true at first.
            playPause.Text = picture.Playing ? "Pausa" : "Ver";
        });
        // The handler sits on the whole video panel but fades the bar's group, so that group has
        // to exist before this line.
        video.Owner.AddComponent(new FadeOnTap { Group = group });

        var list = Place.TopLeft(f.VerticalList(card, "List"), 20, 352, 348, 200);
        list.Spacing = 10;
        list.PaddingTop = list.PaddingBottom = 8;
        list.PaddingLeft = list.PaddingRight = 8;
        var words = new[] { "Sol · Sun", "Estrella · Star", "Corazón · Heart", "Manzana · Apple", "Niño · Boy", "Niña · Girl", "Pingüino · Penguin", "Árbol · Tree", "Canción · Song", "Mañana · Morning" };
        // The template numbers the rows it makes, so one template must serve the whole loop: it
        // yields "1. Sol · Sun", then "2. Estrella · Star". A new template per item would start
        // again at the first word.
        var row = ListRow.Template(f, sprites, words, 60);
        for (var i = 0; i < words.Length; i++) list.AddItem(row);
    }

    private static void Toast(UiFactory f, SceneObject canvas)
    {
        var t = f.Theme;
        var toast = f.Panel(canvas, "Toast", t.Sunny, 36);
        toast.Rect.Place(new Vector2(0.5f, 0), new Vector2(460, 80), new Vector2(0, 40), new Vector2(0.5f, 0));
        toast.ShadowDepth = 6;
        toast.ShadowColor = t.Sunny.Darken(0.3f);
        var text = f.Label(toast.Owner, "Text", "¡A jugar! Elige una canción", 30, TextStyle.Bold, t.Text);
        text.Align = HorizontalAlign.Center;
        toast.Owner.AddComponent(new NavigationElement { Category = ToastCategory });
        toast.Owner.AddComponent<HideAfter>();
        // Starts switched off until the play button asks for it. HideAfter schedules from
        // OnEnabled, so its delay counts from the moment the toast is enabled.
        toast.Owner.SetActive(false);
    }
}

/// <summary>Tapping the video shows or hides its control bar with a fade.</summary>
internal sealed class FadeOnTap : Component, Lingora.Engine.UI.Input.IPointerClickHandler
{
    public CanvasGroup? Group { get; set; }

    public void OnPointerClick(Lingora.Engine.UI.Input.PointerEvent e)
    {
        if (Group is null) return;
        // The current alpha decides the direction, even in the middle of a fade: a tap at 0.4
        // brings the bar back to 1, a tap at 0.7 sends it to 0.
        Lingora.Engine.Tweening.RectTweens.FadeTo(Group, Group.Alpha > 0.5f ? 0f : 1f, 0.35f);
    }
}

/// <summary>Hides its object a few seconds after it is shown.</summary>
internal sealed class HideAfter : Component
{
    /// <summary>
    /// Read when the object is enabled, so a later change counts only from the next time it is
    /// shown.
    /// </summary>
    public float Seconds { get; set; } = 2.5f;

    /// <summary>
    /// Hide is scheduled by its name; nameof keeps the string right if the method is renamed.
    /// </summary>
    protected override void OnEnabled() => Schedule(nameof(Hide), Seconds);

    public void Hide() => Owner.SetActive(false);
}
