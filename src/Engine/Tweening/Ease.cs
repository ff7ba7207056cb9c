
namespace Lingora.Engine.Tweening;

/// <summary>Shape of a tween's progress curve (Penner's easing equations).</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InBack,
    OutBack,
    InOutBack,
}
