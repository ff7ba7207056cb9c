using Lingora.App.Platform;
using Lingora.Engine.Audio;
using Lingora.Engine.Core;
using Lingora.Engine.Diagnostics;
using Lingora.Engine.UI;
using Lingora.Engine.UI.Widgets;

namespace QLX.Home.Detail;

/// <summary>
/// Gives a page its pictures when it is created, and plays a word's clip through the scene's sound
/// player when its button is pressed. Pictures and clips are read once, when first needed.
/// </summary>
public sealed class BookPageView : Component
{
    private readonly List<(Image Image, string? Path)> pictures = new();
    private readonly Dictionary<string, AudioClip?> clips = new();

    public void Add(Image picture, string? picturePath, Button sound, string? soundPath)
    {
        pictures.Add((picture, picturePath));
        if (string.IsNullOrEmpty(soundPath)) sound.Owner.SetActive(false);
        else sound.Clicked.AddListener(() => Play(soundPath));
    }

    protected override void OnCreated()
    {
        if (UiSystem.Of(Runtime)?.Renderer is not { } renderer) return;
        foreach (var (image, path) in pictures)
        {
            if (string.IsNullOrEmpty(path)) continue;
            var file = AppPlatform.Resources.Find(path);
            var texture = file is null ? null : renderer.LoadTexture(File.ReadAllBytes(file), Path.GetExtension(file));
            if (texture is null) Log.Warning($"Page picture {path} is missing.");
            else image.Sprite = new Sprite(texture, path);
        }
    }

    public void Play(string soundPath)
    {
        if (!clips.TryGetValue(soundPath, out var clip))
            clips[soundPath] = clip = AudioClip.Load(AppPlatform.Resources, soundPath);
        if (clip is null)
        {
            Log.Warning($"Page sound {soundPath} is missing.");
            return;
        }
        UIPageLoader.Instance?.sPlayer?.PlayAudio(clip);
    }
}
