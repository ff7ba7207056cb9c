using System.Runtime.CompilerServices;
using Lingora.App.Platform;
using Lingora.Engine.Core;
using Lingora.Engine.UI;
using Lingora.Engine.UI.Rendering;

namespace QLX.UI.Detail;

/// <summary>
/// The packaged song pictures under "SongImages/", named after the file of a song's preview URL.
/// Files are read and decoded on the thread pool; the texture is made on the main thread, once per
/// picture and renderer, so both language lists and later catalogues share it.
/// </summary>
public static class SongPictures
{
    public const string Folder = "SongImages/";

    private static readonly ConditionalWeakTable<IUiRenderer, Dictionary<string, UiTexture>> Cache = new();

    /// <summary>The picture name of a preview URL: its decoded file name without the last extension; null when it is no absolute URI.</summary>
    public static string? NameOf(string? previewURL)
    {
        if (string.IsNullOrEmpty(previewURL) || !Uri.TryCreate(previewURL, UriKind.Absolute, out var uri)) return null;
        var name = Path.GetFileNameWithoutExtension(uri.LocalPath);
        return name.Length == 0 ? null : name;
    }

    /// <summary>A frame task that loads the picture named <paramref name="name"/> and hands its texture (or null) to <paramref name="done"/>.</summary>
    public static System.Collections.IEnumerator Load(Runtime runtime, string name, Action<UiTexture?> done)
    {
        var renderer = runtime.Services.TryResolve<UiSystem>()?.Renderer;
        if (renderer is null)
        {
            done(null);
            yield break;
        }
        var cache = Cache.GetOrCreateValue(renderer);
        if (cache.TryGetValue(name, out var cached) && !cached.IsReleased)
        {
            done(cached);
            yield break;
        }
        var request = DecodedPicture.LoadAsync(AppPlatform.Current.Resources, Folder + name);
        yield return request;
        if (request.Result is not { } picture)
        {
            done(null);
            yield break;
        }
        var texture = picture.ToTexture(renderer);
        cache[name] = texture;
        done(texture);
    }
}
