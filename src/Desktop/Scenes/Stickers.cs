/*
 * Loads the sticker sheet through the UI's renderer and cuts it into four sprites side by side,
 * falling back to the UI's default picture when no texture is obtained.
 */
using Lingora.Engine.Content;
using Lingora.Engine.Diagnostics;
using Lingora.Engine.UI;
using Lingora.Engine.UI.Rendering;
using Lingora.Engine.UI.Widgets;

namespace Lingora.Desktop.Scenes;

/// <summary>The gallery's sticker sheet (sun, star, heart, apple), cut into sprites; loaded once per UI.</summary>
internal static class Stickers
{
    public const string ResourcePath = "Gallery/Stickers";
    public static readonly string[] Names = ["Sol", "Estrella", "Corazón", "Manzana"];

    /// <summary>
    /// Holds its UiSystem keys weakly, so caching sprites does not keep a UI alive. The fallback is
    /// cached too, so a sheet added later is not picked up by the same UI.
    /// </summary>
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<UiSystem, Sprite[]> Loaded = new();

    public static Sprite[] For(UiSystem ui)
    {
        if (Loaded.TryGetValue(ui, out var sprites)) return sprites;
        var store = ResourceStore.Default;
        var texture = store.Find(ResourcePath) is { } file ? ui.Renderer.LoadTexture(File.ReadAllBytes(file), Path.GetExtension(file)) : null;
        if (texture is null)
        {
            Log.Warning($"Sticker sheet '{ResourcePath}' missing under {store.Root}; using the default picture.");
            texture = ui.DefaultPicture;
        }
        sprites = Sprite.Grid(texture, 4, 1);
        Loaded.AddOrUpdate(ui, sprites);
        return sprites;
    }
}
