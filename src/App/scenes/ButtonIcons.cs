using System.Numerics;
using Lingora.Engine.Core;
using Lingora.Engine.UI;
using Lingora.Engine.UI.Widgets;

namespace QLX.Home.Detail;

/// <summary>
/// The small pictures beside the words of the buttons that do something to sound or video, so a
/// child who cannot read sees what a button does (packaged under ButtonIcons/, named as the icon).
/// </summary>
public static class ButtonIcons
{
    public const string Folder = "ButtonIcons/";
    public const string IconName = "Icon";
    public const string Speaker = "speaker-high-volume";
    public const string Play = "play-button";
    public const string Pause = "pause-button";
    public const string Camera = "camera";
    public const string Photo = "framed-picture";

    /// <summary>Puts the icon at the left of the button and moves its words to the right of it.</summary>
    public static Image Add(Button button, string icon, float size = 44, float padding = 14)
    {
        var image = UiFactory.Child(button.Owner, IconName).AddComponent<Image>();
        image.RaycastTarget = false;
        // the button's face sits lower than its rectangle by half its depth
        image.Rect.Place(anchor: new Vector2(0, 0.5f), size: new Vector2(size, size), anchoredPosition: new Vector2(padding, -button.Depth / 4), pivot: new Vector2(0, 0.5f));
        image.Owner.AddComponent(new PackagedPicture { path = Folder + icon });
        button.Label?.Rect.Stretch(left: padding + size + 4, right: padding / 2);
        return image;
    }
}

/// <summary>Shows a packaged picture in the image on its object once the object is in a scene (a page built before it has a UI).</summary>
public sealed class PackagedPicture : Component
{
    public string path = "";

    protected override void OnCreated() => Load();

    protected override void OnFirstFrame() => Load();

    private void Load()
    {
        var image = Owner.GetComponent<Image>();
        if (image is null || image.Sprite is not null || Owner.Runtime is not { } runtime) return;
        if (SceneKit.PictureTexture(path, runtime) is { } texture) image.Sprite = new Sprite(texture, path);
    }
}
