using Lingora.App.Platform;

namespace Lingora.DrillChild;

/// <summary>The preference store saved again and again, each save a little different in size.</summary>
public static class PreferencesJob
{
    public const string CounterKey = "DRILL_COUNTER";
    public const string NoteKey = "DRILL_NOTE";

    public static void SaveForever()
    {
        var store = AppPlatform.Current.Preferences;
        for (var n = store.GetInt(CounterKey) + 1; ; n++)
        {
            store.SetInt(CounterKey, n);
            // a text that grows and shrinks, so a cut file would be cut at a different place each time
            store.SetString(NoteKey, Note(n));
            store.SetFloat("LAST_VIDEO_TIME", n / 4f);
            if (!store.Save()) continue;
            Console.WriteLine($"saved {n}");
        }
    }

    /// <summary>What the note of save <paramref name="n"/> holds, so the drill can check it whole.</summary>
    public static string Note(int n) => $"{n}:" + new string('ñ', n * 37 % 4000) + $":{n}";
}
