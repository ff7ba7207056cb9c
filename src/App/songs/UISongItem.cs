using System.Collections;
using System.Numerics;
using Lingora.Engine.Core;
using Lingora.Engine.Diagnostics;
using Lingora.Engine.Media;
using Lingora.Engine.UI;
using Lingora.Engine.UI.Widgets;

namespace QLX.UI.Detail;

/// <summary>
/// One entry of the songs list: the song's picture as a big button, with a loading indicator until
/// the picture is there. A press shows the picture in the video display and names the song's index.
/// A picture whose loading was cut short (its list hidden) loads again when the item shows again.
/// </summary>
public class UISongItem : Component
{
    public VideoDisplay? previewPlayer;
    public Image? songPreview;
    public Image? loadingImage;
    public int index;
    public Action<int>? Pressed;

    /// <summary>Shown where the focus of the arrow keys is.</summary>
    public SceneObject? focusRing;

    private string? previewURL;

    /// <summary>True once the picture (or, when it is missing, the default one) is shown.</summary>
    public bool IsReady => loadingImage is null || !loadingImage.Owner.ActiveSelf;

    /// <summary>Dresses the item as a song and loads its picture by itself.</summary>
    public void Show(int index, string previewURL, Action<int>? Pressed)
    {
        var setUp = SetUp(index, previewURL, Pressed);
        if (IsActiveAndAlive) StartTask(setUp);
    }

    protected override void OnEnabled()
    {
        // hiding stops the item's tasks, a picture half-loaded included
        if (!IsReady && previewURL is not null) StartTask(SetPreview(previewURL));
    }

    public IEnumerator SetUp(int index, string previewURL, Action<int>? Pressed)
    {
        this.index = index;
        this.previewURL = previewURL;
        this.Pressed = Pressed;
        if (songPreview is not null) songPreview.Sprite = null;
        loadingImage?.Owner.SetActive(true);
        return SetPreview(previewURL);
    }

    public void OnPressed()
    {
        if (previewPlayer is not null && songPreview?.Sprite is { } picture) previewPlayer.DefaultTexture = picture.Texture;
        Pressed?.Invoke(index);
    }

    public IEnumerator SetPreview(string previewURL)
    {
        var name = SongPictures.NameOf(previewURL);
        Lingora.Engine.UI.Rendering.UiTexture? found = null;
        if (name is not null) yield return SongPictures.Load(Runtime, name, t => found = t);
        if (found is null)
        {
            // the list goes on; the child sees the default picture instead of a spinner that never ends
            Log.Info(name ?? previewURL);
            found = TryResolve<UiSystem>()?.DefaultPicture;
        }
        if (found is null) yield break;
        if (songPreview is not null) songPreview.Sprite = new Sprite(found, new Rect(0, 0, found.Width, found.Height), Vector2.Zero);
        loadingImage?.Owner.SetActive(false);
    }
}
