using System.Text;
using Lingora.Engine.Diagnostics;
using Lingora.Engine.Storage;

namespace Lingora.Engine.Device;

/// <summary>
/// A random identifier made once per installation and kept in an owner-only file, standing in for a
/// phone's device identifier. It says nothing about the machine or the user.
/// </summary>
internal static class InstallationId
{
    public const string FileName = "device-id";

    public static string ReadOrCreate(string path)
    {
        if (TryRead(path) is { } existing) return existing;

        var id = Guid.NewGuid().ToString("N");
        var bytes = Encoding.ASCII.GetBytes(id);
        try
        {
            // CreateNew: when two instances start together, one writes and the other reads its value.
            PrivateFile.CreateFolder(Path.GetDirectoryName(Path.GetFullPath(path))!);
            using (var stream = PrivateFile.CreateNew(path))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            return id;
        }
        catch (IOException) when (File.Exists(path))
        {
            if (TryRead(path) is { } raced) return raced;
            Log.Warning($"Installation identifier in {path} was unreadable; a new one replaces it.");
            AtomicFile.Write(path, bytes);
            return id;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // a data folder that cannot be written: the identifier holds for this session
            Log.Warning($"Installation identifier cannot be kept in {path} ({e.Message}); a new one serves this session.");
            return id;
        }
    }

    private static string? TryRead(string path)
    {
        try
        {
            var text = File.ReadAllText(path).Trim();
            return Guid.TryParseExact(text, "N", out _) ? text : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
