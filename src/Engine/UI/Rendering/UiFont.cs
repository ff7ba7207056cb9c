using Lingora.Engine.Content;

namespace Lingora.Engine.UI.Rendering;

/// <summary>
/// A TrueType face shipped in Resources. The renderer rasterises it per pixel size on first use, so
/// one face serves every size sharply.
/// </summary>
public sealed class UiFont
{
    public UiFont(string name, byte[]? data)
    {
        Name = name;
        Data = data;
    }

    public string Name { get; }

    /// <summary>The TTF bytes; null when the file was missing (the renderer then falls back to its own font).</summary>
    public byte[]? Data { get; }

    /// <summary>Loads "Fonts/Andika-Regular" (no extension) from the resource store; a missing file is logged.</summary>
    public static UiFont Load(ResourceStore store, string path)
    {
        var bytes = store.LoadBytes(path);
        if (bytes is null) Lingora.Engine.Diagnostics.Log.Warning($"Font resource '{path}' not found under {store.Root}.");
        return new UiFont(path, bytes);
    }

    public override string ToString() => $"font {Name}";
}
