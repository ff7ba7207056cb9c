using Lingora.App.Platform;
using Lingora.DrillChild;
using Lingora.Engine.Diagnostics;

// Usage: DrillChild JOB ARGS...   (the data folder comes from LINGORA_DATA_DIR)
//   flush LEGACY_API_URL PROBE_URL   flushes the pending analytics until none is left, then exits
//   events LEGACY_API_URL PROBE_URL  records and uploads events, with a focus-loss flush now and then, until killed
//   prefs                            saves the preferences over and over until killed
//   codes OUTPUT_FOLDER              runs the book code generator to its end
// Each unit of work is reported on stdout only once it is done ("stored 7", "saved 7", "written 7"),
// so the drill knows what must survive the kill.
Log.RemoveSinksOfType<StderrLogSink>();
switch (args[0])
{
    case "flush":
    case "events":
        AppPlatform.Current.Settings.LegacyApiUrl = args[1];
        AppPlatform.Current.Settings.ProbeUrl = args[2];
        if (args[0] == "flush") AnalyticsJobs.FlushAll();
        else AnalyticsJobs.RecordForever();
        break;
    case "prefs":
        PreferencesJob.SaveForever();
        break;
    case "codes":
        CodesJob.Generate(args[1]);
        break;
    default:
        Console.Error.WriteLine($"unknown job {args[0]}");
        return 2;
}
return 0;
