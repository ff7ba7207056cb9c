using System.Globalization;
using Lingora.Engine.Diagnostics;

namespace Lingora.Desktop.Browser;

/// <summary>
/// The private profiles of the in-app browser: one fresh folder per opening, marked with the app
/// process that made it, so a later start can tell the profiles of a dead app (killed, or its
/// machine gone down) from those of an app still running, and remove only the first.
/// </summary>
public static class BrowserProfiles
{
    public const string Prefix = "lingora-browser-";
    public const string OwnerFile = "lingora-owner";

    /// <summary>A new profile folder, readable by its owner only, marked as this process's.</summary>
    public static string Create(string? root = null)
    {
        var folder = root is null
            ? Directory.CreateTempSubdirectory(Prefix).FullName
            : Directory.CreateDirectory(Path.Combine(root, Prefix + Guid.NewGuid().ToString("N")[..12])).FullName;
        File.WriteAllText(Path.Combine(folder, OwnerFile), ProcessIdentity.Current);
        return folder;
    }

    /// <summary>Removes the profiles whose app is gone; returns how many went.</summary>
    public static int RemoveStale(string? root = null)
    {
        var removed = 0;
        foreach (var folder in Directory.GetDirectories(root ?? Path.GetTempPath(), Prefix + "*"))
        {
            if (!IsStale(folder)) continue;
            if (Delete(folder)) removed++;
        }
        if (removed > 0) Log.Info($"Removed {removed} browser profile(s) left by an earlier run.");
        return removed;
    }

    /// <summary>Deletes the folder, retrying while chromium may still write its last files; false when it stays.</summary>
    public static bool Delete(string? folder)
    {
        if (folder is null || !Directory.Exists(folder)) return true;
        for (var attempt = 0; attempt < 20; attempt++)
        {
            try
            {
                Directory.Delete(folder, recursive: true);
                return true;
            }
            catch (DirectoryNotFoundException) { return true; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Thread.Sleep(50); }
        }
        Log.Warning($"The browser profile {folder} could not be removed.");
        return false;
    }

    private static bool IsStale(string folder)
    {
        try
        {
            var marker = Path.Combine(folder, OwnerFile);
            // a folder made a moment ago may not have its mark yet
            if (!File.Exists(marker)) return Directory.GetCreationTimeUtc(folder) < DateTime.UtcNow.AddMinutes(-1);
            return !ProcessIdentity.IsAlive(File.ReadAllText(marker).Trim());
        }
        // another user's folder: not ours to judge
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }
}
