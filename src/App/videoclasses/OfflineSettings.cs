using Lingora.App.Platform;

namespace QLX.UI.Detail;

/// <summary>The parents' choices about the kept class copies.</summary>
public static class OfflineSettings
{
    /// <summary>Room for many demo classes and a few real ones, small beside a laptop's disk.</summary>
    public const int DefaultCacheMegabytes = 1024;
    public static readonly int[] CacheMegabyteSteps = [256, 512, 1024, 2048, 4096];

    public static int CacheMegabytes
    {
        get => AppPlatform.Current.Preferences.GetInt(VideoClassKeys.OFFLINE_CACHE_MB, DefaultCacheMegabytes) is var mb && mb > 0 ? mb : DefaultCacheMegabytes;
        set
        {
            AppPlatform.Current.Preferences.SetInt(VideoClassKeys.OFFLINE_CACHE_MB, value);
            AppPlatform.Current.Preferences.Save();
        }
    }

    public static long CacheBytes => CacheMegabytes * 1024L * 1024L;

    /// <summary>Whether the next class and the songs played are kept on this computer; on unless a parent turns it off.</summary>
    public static bool KeepCopies
    {
        get => AppPlatform.Current.Preferences.GetInt(VideoClassKeys.OFFLINE_KEEP_COPIES, 1) == 1;
        set
        {
            AppPlatform.Current.Preferences.SetInt(VideoClassKeys.OFFLINE_KEEP_COPIES, value ? 1 : 0);
            AppPlatform.Current.Preferences.Save();
        }
    }
}
