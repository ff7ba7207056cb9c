/*
 * Puts a picture from a list on an image: the next one in a repeating cycle, a random one, or the
 * one at a given index.
 */
using Lingora.Engine.Core;
using Lingora.Engine.Device;
using Lingora.Engine.UI;
using Lingora.Engine.UI.Widgets;

namespace QLX.Home.Detail;

/// <summary>Switches an image between pictures, in order or at random.</summary>
public class SetSpriteToImageFromArray : Component
{
    public Image? imagen;
    public Sprite[] sprites = Array.Empty<Sprite>();
    public bool Aleatorio;
    public EngineRandom random = new();
    private int n;

    protected override void OnFirstFrame() => imagen ??= Owner.GetComponent<Image>();

    public void CambiarSprite()
    {
        if (sprites.Length == 0 || imagen is null) return;
        if (Aleatorio)
        {
            imagen.Sprite = sprites[random.Range(0, sprites.Length)];
            return;
        }
        // n is the picture to show next, so three sprites come up as 0, 1, 2, 0.
        imagen.Sprite = sprites[n];
        n++;
        if (n > sprites.Length - 1) n = 0;
    }

    /// <summary>
    /// Leaves n alone, so the cycle later resumes where it was.
    /// </summary>
    public void CambiarSpriteForSpecific(int a)
    {
        if (imagen is not null) imagen.Sprite = sprites[a];
    }
}
