namespace QLX.Backend.Detail;

/// <summary>Where the offline mark sits, for the builder and the tests.</summary>
public static class OfflineMarkPaths
{
    public const string RootName = "Offline";
    public const string MarkName = "Mark";
    public const string Mark = "Services/" + RootName + "/" + MarkName;
}
