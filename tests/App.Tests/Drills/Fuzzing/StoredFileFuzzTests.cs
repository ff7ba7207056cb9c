/*
 * Feeds damaged preference files, settings files and command lines to the code that reads them at
 * start-up. Each test hands Fuzz.Check a generator, built from real seeds and the reader's own
 * member names, and a callback that writes the input to disk and reads it back through the real
 * class. A broken promise is thrown as InvalidOperationException inside the callback, so the fuzz
 * run counts it like a parser crash and reports the input.
 */
using FsCheck.Fluent;
using Lingora.App.Platform;
using Lingora.Engine.Configuration;
using Lingora.Engine.Storage;

namespace Lingora.App.Tests.Drills.Fuzzing;

/// <summary>
/// The readers of files a user, a crash or a full disk can damage: the preference file and the
/// settings file with the command line. A damaged file is set aside or ignored with a warning; the
/// app starts on what it can read.
/// </summary>
[Trait("Category", "Fuzz")]
public class StoredFileFuzzTests : IDisposable
{
    private readonly AppEnvironment env = new(AppEnvironment.InMemory);

    public void Dispose() => env.Dispose();

    [Fact]
    public void Preference_file()
    {
        var path = Path.Combine(env.DataFolder, PreferenceStore.FileName);
        string[] seeds =
        [
            """{"version":1,"values":{"AUTH_TOKEN":{"string":"5d41402abc4b2a76b9719d911017c592"},"CHILD_NAME":{"string":"Lucía"},"IS_TEACHER":{"int":0},"LAST_VIDEO_TIME":{"float":"4479c000"},"LW_CODE":{"string":"ABCD-1234"},"USER_MAIL":{"string":"ana@example.com"}}}""",
            """{"version":1,"values":{"_LastVideoTime":{"float":"7fc00001"},"IS_TEACHER":{"int":-2147483648}}}""",
            """{"version":1,"values":{}}""",
        ];
        Fuzz.Check("preference file (PreferenceStore)", FuzzText.For(seeds, ["version", "values", "string", "int", "float", "AUTH_TOKEN", "LW_CODE"]), text =>
        {
            // The folder outlives each input, so files left by the previous one are removed first.
            // Otherwise an old file could be read, or be counted among those set aside.
            foreach (var file in Directory.GetFiles(env.DataFolder)) File.Delete(file);
            // AsFile writes a text whose length divides by three as Latin-1, so the store also
            // meets bytes that are not valid UTF-8.
            File.WriteAllBytes(path, FuzzText.AsFile(text));
            var store = new PreferenceStore(path);
            _ = store.GetString("LW_CODE") + store.GetInt("IS_TEACHER") + store.GetFloat("LAST_VIDEO_TIME");
            store.SetInt("SAVED", 1);
            // A damaged file must not block later saves, so a false result counts as a failure
            // here.
            if (!store.Save()) throw new InvalidOperationException("the store could not save over what it read");
            // what was kept is written whole: read again, nothing is set aside and every key is still there
            var asides = Directory.GetFiles(env.DataFolder).Length;
            // The count taken above already includes the saved file. A second reader that adds a
            // file rejected what the first one wrote, and the two key checks catch values lost on
            // the way.
            var again = new PreferenceStore(path);
            if (Directory.GetFiles(env.DataFolder).Length != asides || again.GetInt("SAVED") != 1 || again.GetString("LW_CODE") != store.GetString("LW_CODE"))
                throw new InvalidOperationException("the saved file did not read back whole");
        });
    }

    [Fact]
    public void Settings_file_and_command_line()
    {
        // Fuzz passes one string per input, so file and arguments travel together: a doubled
        // separator ends the file text and single ones part the arguments. "{}", two separators,
        // "--scene", one separator and "x" become the file "{}" with the arguments "--scene" and
        // "x".
        const string separator = "\u241E";
        string[] files =
        [
            """{"Backend":{"MainApiUrl":"http://127.0.0.1:5000/api/","LegacyApiUrl":"http://127.0.0.1:5000/api-lw-spain/public/"},"Songs":{"AccessToken":"lingoraDemoSongsAccessToken001"},"Http":{"RequestTimeoutSeconds":15,"ProbeTimeoutSeconds":3},"Analytics":{"FlushLimitSeconds":3},"Engine":{"DevelopmentBuild":false}}""",
            """{"Http":{"RequestTimeoutSeconds":"922337203685.4775","BlockingWaitSeconds":-1e300},"Camera":{"Source":""}}""",
            "{}",
        ];
        // Keys and values are separate words, so random order yields keys without values and
        // values without keys. 922337203685.477 seconds lies just below the largest TimeSpan,
        // while 1e400 is beyond a double's range.
        var words = Gen.Elements("--Backend:MainApiUrl", "--Http:RequestTimeoutSeconds", "--Http:RequestTimeoutSeconds=922337203685.477", "--Http:BlockingWaitSeconds=1e400",
            "--Engine:DevelopmentBuild=1", "--Analytics:FlushLimitSeconds", "-0", "-1e308", "--", "--=", "--a=b=c", "--:=x", "--x:", "--screenshots", "/tmp/x", "NaN", "Infinity", "1", "--scene", "BookCodesGenerator");
        var commandLine = Gen.Frequency((3, words), (1, FuzzText.Random())).ListOf().Select(ws => string.Join(separator, ws.Take(8)));
        var inputs = Gen.Zip(FuzzText.For(files, ["Backend", "MainApiUrl", "Songs", "AccessToken", "Http", "RequestTimeoutSeconds", "ProbeTimeoutSeconds", "BlockingWaitSeconds", "Analytics", "FlushLimitSeconds", "Engine", "DevelopmentBuild", "Camera", "Source"]), commandLine)
            .Select(p => p.Item1 + separator + separator + p.Item2);
        var folder = Path.Combine(env.Root, "app");
        Directory.CreateDirectory(folder);
        Fuzz.Check("settings (Settings, AppSettings.From)", inputs, input =>
        {
            // The limit of two keeps later doubled separators, which an empty word produces,
            // inside the command line, where RemoveEmptyEntries drops the gaps.
            var parts = input.Split(separator + separator, 2);
            File.WriteAllBytes(Path.Combine(folder, Settings.FileName), FuzzText.AsFile(parts[0]));
            var args = parts.Length > 1 ? parts[1].Split(separator, StringSplitOptions.RemoveEmptyEntries) : [];
            var settings = new Settings(AppSettings.RegisterDefaults(new SettingDefaults()), args, folder);
            var app = AppSettings.From(settings);
            // Extreme numbers must still give positive waits. The check also rejects
            // Timeout.InfiniteTimeSpan, which is negative.
            if (app.RequestTimeout <= TimeSpan.Zero || app.ProbeTimeout <= TimeSpan.Zero || app.FlushLimit <= TimeSpan.Zero)
                throw new InvalidOperationException("a bound came out as no wait at all");
        });
    }
}
