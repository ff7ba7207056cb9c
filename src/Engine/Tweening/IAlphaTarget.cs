
namespace Lingora.Engine.Tweening;

/// <summary>Something whose opacity can be animated (a canvas group, an image, a label).</summary>
public interface IAlphaTarget
{
    float Alpha { get; set; }
}
