/*
 * Collects the newest photos from the user's home for a picker. Photos walks the folders that
 * Folders finds, filters by extension, and sorts the merged list before cutting it to the limit,
 * so one busy folder can fill all 30 places.
 */
namespace Lingora.App.Platform;

/// <summary>The user's pictures and downloads folders, and the photos in them, newest first.</summary>
public static class PictureFolders
{
    public static readonly IReadOnlyList<string> Extensions = [".png", ".jpg", ".jpeg", ".webp"];

    public static IEnumerable<string> Folders(string? home = null)
    {
        home ??= Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        // No home folder gives an empty sequence, so Photos then returns an empty list.
        if (string.IsNullOrEmpty(home)) yield break;
        foreach (var name in new[] { "Pictures", "Imágenes", "Downloads", "Descargas" })
        {
            var folder = Path.Combine(home, name);
            if (Directory.Exists(folder)) yield return folder;
        }
    }

    public static IReadOnlyList<string> Photos(string? home = null, int most = 30)
    {
        var found = new List<FileInfo>();
        foreach (var folder in Folders(home))
        {
            try
            {
                // The listing is lazy, so an unreadable folder throws here, inside the try, and
                // the remaining folders are still searched. Subfolders are not entered.
                found.AddRange(new DirectoryInfo(folder).EnumerateFiles()
                    .Where(f => Extensions.Contains(f.Extension.ToLowerInvariant())));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return found.OrderByDescending(f => f.LastWriteTimeUtc).Take(most).Select(f => f.FullName).ToList();
    }
}
