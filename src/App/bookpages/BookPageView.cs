using Lingora.App.Platform;
using Lingora.Engine.Audio;
using Lingora.Engine.Content;
using Lingora.Engine.Core;
using Lingora.Engine.Diagnostics;
using Lingora.Engine.UI;
using Lingora.Engine.UI.Rendering;
using Lingora.Engine.UI.Widgets;

namespace QLX.Home.Detail;

/// <summary>
/// Gives a page its pictures while it is shown, and plays a word's clip through the scene's sound
/// player when its button is pressed. Pictures are loaded when the page shows and released when it
/// closes (or the scene goes), so a page left behind holds none; clips are read once, when first needed.
/// </summary>
public sealed class BookPageView : Component
{
    private readonly List<(Image Image, string? Path)> pictures = new();
    private readonly Dictionary<string, AudioClip?> clips = new();
    private readonly List<UiTexture> loaded = new();

    public void Add(Image picture, string? picturePath, Button sound, string? soundPath)
    {
        pictures.Add((picture, picturePath));
        if (string.IsNullOrEmpty(soundPath)) sound.Owner.SetActive(false);
        else sound.Clicked.AddListener(() => Play(soundPath));
    }

    protected override void OnEnabled()
    {
        if (TryResolve<UiSystem>()?.Renderer is not { } renderer) return;
        foreach (var (image, path) in pictures)
        {
            if (string.IsNullOrEmpty(path)) continue;
            var file = Resolve<ResourceStore>().Find(path);
            var texture = file is null ? null : renderer.LoadTexture(File.ReadAllBytes(file), Path.GetExtension(file));
            if (texture is null)
            {
                Log.Warning($"Page picture {path} is missing.");
                continue;
            }
            loaded.Add(texture);
            image.Sprite = new Sprite(texture, path);
        }
    }

    protected override void OnDisabled()
    {
        var renderer = Owner.Runtime is { } runtime ? runtime.Services.TryResolve<UiSystem>()?.Renderer : null;
        foreach (var (image, _) in pictures) image.Sprite = null;
        foreach (var texture in loaded) renderer?.ReleaseTexture(texture);
        loaded.Clear();
    }

    public void Play(string soundPath)
    {
        if (!clips.TryGetValue(soundPath, out var clip))
            clips[soundPath] = clip = AudioClip.Load(Resolve<ResourceStore>(), soundPath);
        if (clip is null)
        {
            Log.Warning($"Page sound {soundPath} is missing.");
            return;
        }
        UIPageLoader.Instance?.sPlayer?.PlayAudio(clip);
    }
}
