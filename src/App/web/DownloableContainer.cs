namespace QLX.Backend.Detail;

/// <summary>One downloadable item of the course, as configured for the downloads screen.</summary>
public class DownloableContainer
{
    public const string Valid = "1";

    public string? id_tb_download;
    public string? download_name;
    public string? download_url;
    public string? is_valid;

    /// <summary>Shown only when marked exactly "1".</summary>
    public bool IsValid => string.Equals(is_valid, Valid, StringComparison.Ordinal);
}
