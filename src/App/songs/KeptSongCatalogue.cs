using System.Text;
using Lingora.App.Platform;
using Lingora.Engine.Diagnostics;
using Lingora.Engine.Storage;

namespace QLX.UI.Detail;

/// <summary>
/// The last songs catalogue the backend gave, kept in the data folder: without network the songs page
/// lists it, and the songs played once play from their copies.
/// </summary>
public static class KeptSongCatalogue
{
    public const string FileName = "songs-catalogue.json";

    private static string FilePath => AppPlatform.Current.Paths.DataFile(FileName);

    public static void Keep(string answer)
    {
        try
        {
            AtomicFile.Write(FilePath, Encoding.UTF8.GetBytes(answer));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The songs catalogue could not be kept for offline use: " + e.Message);
        }
    }

    /// <summary>The kept answer, or null when there is none.</summary>
    public static string? Read()
    {
        try
        {
            return File.Exists(FilePath) ? File.ReadAllText(FilePath, Encoding.UTF8) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
