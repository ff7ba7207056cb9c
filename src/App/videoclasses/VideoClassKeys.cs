namespace QLX.UI.Detail;

/// <summary>The preference keys of the video classes.</summary>
public static class VideoClassKeys
{
    /// <summary>Float, milliseconds: where the class screen resumes.</summary>
    public const string LAST_VIDEO_TIME = "LAST_VIDEO_TIME";
    /// <summary>Float, milliseconds: the control bar's own position.</summary>
    public const string LastVideoTime = "_LastVideoTime";
    /// <summary>Int, 1 when the captions are shown; off unless chosen.</summary>
    public const string CAPTIONS_ON = "CAPTIONS_ON";
    /// <summary>Text, a JSON array of the finished classes whose reports the backend has not answered, oldest first.</summary>
    public const string PENDING_CLASS_REPORTS = "PENDING_CLASS_REPORTS";
    /// <summary>Text, JSON: the last next-class answer and its account, so the kept class plays without network.</summary>
    public const string KEPT_CLASS = "KEPT_CLASS";
    /// <summary>Int, megabytes: the bound of the kept class copies.</summary>
    public const string OFFLINE_CACHE_MB = "OFFLINE_CACHE_MB";
    /// <summary>Int, 0 when the parents turned the kept copies off; on by default.</summary>
    public const string OFFLINE_KEEP_COPIES = "OFFLINE_KEEP_COPIES";
}
