using System.Numerics;

namespace Lingora.Engine.UI.Rendering;

/// <summary>
/// Stands between the UI and a real renderer: a frame's drawing calls are only recorded, and the
/// host plays them into the real renderer (<see cref="Present"/>) when they differ from what was
/// presented last. A static screen then costs a walk of the hierarchy, not a redraw.
/// When the frames differ only inside one part of the canvas (a video's picture, a time label), only
/// that part is played again; the rest of the target is taken to hold what was presented before.
/// Everything else (textures, measuring) goes straight to the real renderer.
/// </summary>
public sealed class RetainedRenderer : IUiRenderer
{
    /// <summary>
    /// Presents whose changes are remembered for partial redraws: a back buffer last shown up to this
    /// many presents plus one ago gets a part with what changed since then; an older one, or one
    /// after a change of structure or a lost window, gets a whole frame.
    /// </summary>
    public const int RememberedPresents = 3;

    /// <summary>A part larger than this share of the canvas is drawn as a whole frame.</summary>
    public const float MaxPartShare = 0.6f;

    private readonly Rect?[] damages = new Rect?[RememberedPresents];
    private DisplayList recording = new();
    private DisplayList presented = new();
    private bool presentedAny;
    private Rect? damage;
    // shown on the window past the back buffers, which still hold what was there before
    private Rect shownPastBuffers;

    public RetainedRenderer(IUiRenderer inner) => Inner = inner;

    public IUiRenderer Inner { get; }

    /// <summary>The last recorded frame differs from the last presented one.</summary>
    public bool HasChanges { get; private set; }

    public long Presents { get; private set; }

    /// <summary>Presents that drew only a part of the canvas.</summary>
    public long PartialPresents { get; private set; }

    /// <summary>Frames the host showed by putting a picture on the window itself (<see cref="PresentedPicture"/>).</summary>
    public long PicturePresents { get; private set; }

    /// <summary>
    /// The picture that alone makes the last recorded frame differ from the one shown, with nothing
    /// over it: a host that can put those pixels on the window itself may show the frame so, and then
    /// calls <see cref="PresentedPicture"/> instead of <see cref="Present"/>.
    /// </summary>
    public (UiTexture Texture, Rect Destination)? ChangedPicture =>
        presentedAny && damage is { IsEmpty: false } part ? recording.PictureCovering(part) : null;

    /// <summary>
    /// How many presents ago the back buffer the next present draws into was shown, as the window
    /// system says (1: the last one); 0 when unknown, and then every frame is drawn whole.
    /// </summary>
    public int BackBufferAge { get; set; }

    /// <summary>The part of the canvas the next <see cref="Present"/> draws; null for all of it.</summary>
    public Rect? NextPart
    {
        get
        {
            if (!presentedAny || damage is not { } part) return null;
            var age = BackBufferAge;
            if (age < 1 || age - 1 > damages.Length) return null;
            // the buffer holds the frame of `age` presents ago: what changed since then is drawn again
            for (var i = 0; i < age - 1; i++)
                if (damages[i] is { } earlier) part = part.Union(earlier);
                else return null;
            var canvas = recording.CanvasSize;
            return part.Width * part.Height > MaxPartShare * canvas.X * canvas.Y ? null : part;
        }
    }

    /// <summary>Plays the last recorded frame into the real renderer: only <see cref="NextPart"/> unless <paramref name="whole"/>.</summary>
    public void Present(bool whole = false)
    {
        var part = whole ? null : NextPart;
        recording.PlayInto(Inner, part);
        Array.Copy(damages, 0, damages, 1, damages.Length - 1);
        damages[0] = damage;
        (recording, presented) = (presented, recording);
        presentedAny = true;
        HasChanges = false;
        damage = new Rect();
        shownPastBuffers = new Rect();
        Presents++;
        if (part is not null) PartialPresents++;
    }

    /// <summary>
    /// The host showed the last recorded frame's <see cref="ChangedPicture"/> on the window itself. The
    /// back buffers never got it, so the next present draws that place again too.
    /// </summary>
    public void PresentedPicture()
    {
        if (damage is { } part) shownPastBuffers = part; // the damage holds what was put before too
        (recording, presented) = (presented, recording);
        HasChanges = false;
        damage = new Rect();
        PicturePresents++;
    }

    /// <summary>What the window holds is lost (resized, exposed): the next presents are whole until every buffer has had one.</summary>
    public void Forget() => Array.Fill(damages, null);

    public void BeginFrame(Vector2 canvasSize, UiColor clear) => recording.Begin(canvasSize, clear);

    public void EndFrame()
    {
        var changed = presentedAny ? recording.Damage(presented) : null;
        HasChanges = changed is not { IsEmpty: true };
        damage = changed?.Union(shownPastBuffers);
    }

    public void FillRect(Rect rect, UiColor color, float cornerRadius = 0) => recording.Rect(rect, color, cornerRadius);
    public void FillCircle(Vector2 center, float radius, UiColor color) => recording.Circle(center, radius, color);
    public void DrawLine(Vector2 from, Vector2 to, float thickness, UiColor color) => recording.Line(from, to, thickness, color);
    public void DrawTexture(UiTexture texture, Rect source, Rect destination, UiColor tint) => recording.Texture(texture, source, destination, tint);
    public void DrawText(UiFont font, float size, ReadOnlySpan<char> text, Vector2 topLeft, UiColor color, float scale = 1) =>
        recording.Text(font, size, text, topLeft, color, scale, Inner.MeasureText(font, size, text) * scale);
    public void PushClip(Rect rect) => recording.PushClip(rect);
    public void PopClip() => recording.PopClip();

    public float MeasureText(UiFont font, float size, ReadOnlySpan<char> text) => Inner.MeasureText(font, size, text);
    public UiTexture CreateTexture(int width, int height, ReadOnlySpan<byte> rgba, TexturePixels order = TexturePixels.Rgba) => Inner.CreateTexture(width, height, rgba, order);
    public UiTexture? LoadTexture(byte[] encoded, string extension) => Inner.LoadTexture(encoded, extension);
    public void UpdateTexture(UiTexture texture, ReadOnlySpan<byte> rgba) => Inner.UpdateTexture(texture, rgba);
    public void UpdateTexture(UiTexture texture, ReadOnlyMemory<byte> pixels) => Inner.UpdateTexture(texture, pixels);
    public void ReleaseTexture(UiTexture texture) => Inner.ReleaseTexture(texture);
}
