
namespace Lingora.Engine.Content;

/// <summary>Files shipped as they are in the StreamingAssets folder, read by their exact relative name.</summary>
public sealed class StreamingAssetStore
{
    public StreamingAssetStore(string root) => Root = Path.GetFullPath(root);

    /// <summary>The StreamingAssets folder beside the executable.</summary>
    public static StreamingAssetStore Default => new(DataPaths.Default.StreamingAssetsFolder);

    public string Root { get; }

    /// <summary>The full path of a shipped file, for readers that open files themselves (e.g. SQLite); null if it would leave the folder.</summary>
    public string? PathOf(string name) => SafePath.Combine(Root, name);

    public bool StreamingAssetExists(string name) => SafePath.Combine(Root, name) is { } file && File.Exists(file);

    public byte[]? ReadStreamingAsset(string name) =>
        SafePath.Combine(Root, name) is { } file && File.Exists(file) ? ContentFile.TryRead(file) : null;
}
