using Lingora.Engine.UI.Rendering;

namespace Lingora.Engine.Loop;

/// <summary>
/// Says, once a loop iteration, whether the frame just recorded must reach the screen: when it
/// differs from the one shown, when the host invalidated the window (resized, exposed, refocused),
/// or when the slow safety redraw is due. Input and tasks still run every iteration.
/// </summary>
public sealed class RedrawPolicy
{
    public const double DefaultSafetySeconds = 1.0;

    private readonly RetainedRenderer renderer;
    private readonly IClock clock;
    private double lastPresent = double.NegativeInfinity;
    private bool invalid = true;

    public RedrawPolicy(RetainedRenderer renderer, IClock clock, double safetySeconds = DefaultSafetySeconds)
    {
        this.renderer = renderer;
        this.clock = clock;
        SafetySeconds = safetySeconds;
    }

    public double SafetySeconds { get; }

    /// <summary>The next iteration presents whatever it records.</summary>
    public void Invalidate()
    {
        invalid = true;
        renderer.Forget();
    }

    public bool ShouldPresent => Changed || SafetyDue;

    /// <summary>The recorded frame differs from the one shown, or the window was invalidated.</summary>
    public bool Changed => invalid || renderer.HasChanges;

    /// <summary>
    /// The next present draws the whole canvas, so the host clears the window first; otherwise it
    /// draws only the part that changed over the window's last picture. The safety present of a still
    /// screen draws only what a known back buffer lacks (often nothing): its swap alone gives a window
    /// whose content was lost without notice its picture back.
    /// </summary>
    public bool PresentsWhole => invalid || renderer.NextPart is null;

    private bool SafetyDue => clock.Now - lastPresent >= SafetySeconds;

    /// <summary>
    /// What the frame to present changes is one picture with nothing over it (see
    /// <see cref="RetainedRenderer.ChangedPicture"/>), and no whole redraw is due.
    /// </summary>
    public (UiTexture Texture, Rect Destination)? ChangedPicture =>
        !invalid && !SafetyDue && renderer.HasChanges ? renderer.ChangedPicture : null;

    /// <summary>The host put <see cref="ChangedPicture"/> on the window itself.</summary>
    public void PresentedPicture()
    {
        renderer.PresentedPicture();
        lastPresent = clock.Now;
    }

    /// <summary>Plays the recorded frame into the real renderer.</summary>
    public void Present()
    {
        renderer.Present(PresentsWhole);
        invalid = false;
        lastPresent = clock.Now;
    }
}
