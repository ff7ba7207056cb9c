using Lingora.Engine.Tweening;

namespace Lingora.Engine.UI;

/// <summary>
/// Settings for a whole subtree: its alpha multiplies every graphic below; when it does not block, the
/// pointer passes through its graphics to what lies below; when not interactable, its widgets ignore input.
/// </summary>
public sealed class CanvasGroup : Component, IAlphaTarget
{
    private float alpha = 1;

    public float Alpha
    {
        get => alpha;
        set => alpha = Math.Clamp(value, 0f, 1f);
    }

    public bool BlocksPointerInput { get; set; } = true;

    public bool Interactable { get; set; } = true;
}

/// <summary>
/// Ties a canvas group's pointer blocking to its alpha: a fading bar lets taps through once it is
/// mostly transparent, and catches them again when it is mostly visible.
/// </summary>
public sealed class BlockPointerWhenVisible : Component, IUiPrepass
{
    /// <summary>The group blocks at this alpha and above.</summary>
    public float MinAlpha { get; set; } = 0.51f;

    public void Prepare()
    {
        if (GetComponent<CanvasGroup>() is { } group) group.BlocksPointerInput = group.Alpha >= MinAlpha;
    }
}

/// <summary>Called by the UI before each input pass and each draw pass, on active objects in hierarchy order.</summary>
public interface IUiPrepass
{
    void Prepare();
}
