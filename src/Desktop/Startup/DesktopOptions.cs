/*
 * Turns the argument list into an immutable record of options. Parse walks the list once from left
 * to right, and a known option replaces the record with a changed copy. Its local functions share
 * the loop index and move it past the values they take, so a value is not read again as an option.
 * Unknown words are skipped without an error, while a missing or malformed value raises
 * ArgumentException. LastFrame then derives the quitting frame from the screenshot and frame
 * options.
 */
using System.Globalization;
using QLX.Home.Detail;

namespace Lingora.Desktop.Startup;

/// <summary>The desktop executable's own command-line options; unknown words are left to the settings.</summary>
public sealed record DesktopOptions
{
    public string? Scene { get; init; }
    public string? ScreenshotPath { get; init; }
    /// <summary>
    /// Counts towards LastFrame only when ScreenshotPath is set. The help text repeats the default
    /// of 60 by hand, so change both together.
    /// </summary>
    public int ScreenshotAfterFrames { get; init; } = 60;
    /// <summary>
    /// With a screenshot asked for, the smaller limit wins: --frames 30 and 60 frames before the
    /// screenshot make LastFrame 30. Without either option LastFrame is null.
    /// </summary>
    public int? MaxFrames { get; init; }
    public string? FrameStatsPath { get; init; }
    public string? UiStatePath { get; init; }
    public string? ScreenshotFolder { get; init; }
    public bool Portrait { get; init; }
    public bool HeadlessDemo { get; init; }
    public bool WipePreferences { get; init; }
    public bool ShowHelp { get; init; }
    public bool ShowVersion { get; init; }

    /// <summary>Rows of the LongList scene and songs of the SongList scene; null for each scene's own.</summary>
    public int? ListRows { get; init; }

    /// <summary>Pictures to scan for a QR code without a window; null when not asked.</summary>
    public IReadOnlyList<string>? ScanFiles { get; init; }

    /// <summary>The code generator's run (scene BookCodesGenerator).</summary>
    public BookCodesSettings BookCodes { get; init; } = new();

    public const string Usage = """
        Usage: lingora [OPTION]... [--Section:Key=value]...
        The companion app of the English course: classes, songs and book pages in one window.

        Options:
          --help                  print this help and exit
          --version               print the version and exit
          --scene NAME            open that scene first (default: StartScene; also Gallery, LongList, SongList)
          --rows N                rows of the LongList scene, songs of the SongList scene (default 500)
          --screenshot PATH       write a PNG of the window, then exit
          --after-frames N        frames to run before the screenshot (default 60)
          --frames N              quit after N frames
          --frame-stats PATH      write frame times (mean, p50, p95, p99, max in ms) as JSON at exit
          --ui-state PATH         keep a JSON file of the texts on screen, rewritten when they change
          --screenshots DIR       write a numbered PNG into DIR each time the screen settles on something new
          --portrait              start in portrait (720x1280)
          --headless-demo         run the engine demo without a window and print what happened
          --wipe-preferences      empty the stored preferences (sign-in, progress) and exit
          --max-books N           code generator: books 1 to N (default 3)
          --max-pages N           code generator: pages 1 to N of each book (default 50)
          --page-list "4 7 12"    code generator: only these pages of each book (list mode)
          --page-list-file PATH   code generator: the page list from a file
          --scan FILE...          print FILE<TAB>TEXT of each picture's QR code (FILE<TAB> when none), no window

        Settings (see README.md) follow as --Section:Key=value, e.g. --Backend:MainApiUrl=https://host/api/.
        The data (preferences, analytics, log) stays in $XDG_DATA_HOME/Lingora, or in $LINGORA_DATA_DIR.
        """;

    /// <summary>What --version prints.</summary>
    public static string VersionLine => $"lingora {Lingora.Engine.Device.AppInfo.Version}";

    /// <summary>
    /// When an option is repeated the last value wins, except for --scan, which adds its files to
    /// those already gathered. --page-list and --page-list-file fill the same property, so the
    /// later of them wins.
    /// </summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        var o = new DesktopOptions();
        for (var i = 0; i < args.Count; i++)
        {
            // Takes the next word whatever it looks like and leaves the index on it. The index
            // moves only when there is a word to take, so the error still names the option itself.
            string Value() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{args[i]} needs a value.");
            int Count()
            {
                // Kept before Value moves the index; afterwards args[i] would be the number, not
                // the option, and the message would name the wrong word.
                var name = args[i];
                var text = Value();
                // NumberStyles.None accepts digits only, so "-1", "+5", " 5" and "1,000" are
                // refused. "0" parses but fails the test for a positive number, and a number too
                // large for an int fails to parse.
                return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0
                    ? n
                    : throw new ArgumentException($"{name} needs a positive whole number, not '{text}'.");
            }
            List<string> Files()
            {
                // Files run up to the next word starting with "--" or the end: "--scan a.png b.png
                // --portrait" takes two and leaves --portrait for the next turn of the loop.
                var files = new List<string>();
                while (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) files.Add(args[++i]);
                return files.Count > 0 ? files : throw new ArgumentException("--scan needs at least one picture file.");
            }
            // Only the matching arm is evaluated, so words are consumed just for the option at
            // hand. An unknown option leaves its following word in place, to be looked at by
            // itself on the next turn.
            o = args[i] switch
            {
                "--scene" => o with { Scene = Value() },
                "--screenshot" => o with { ScreenshotPath = Value() },
                "--after-frames" => o with { ScreenshotAfterFrames = Count() },
                "--frames" => o with { MaxFrames = Count() },
                "--rows" => o with { ListRows = Count() },
                "--frame-stats" => o with { FrameStatsPath = Value() },
                "--ui-state" => o with { UiStatePath = Value() },
                "--screenshots" => o with { ScreenshotFolder = Value() },
                "--portrait" => o with { Portrait = true },
                "--headless-demo" => o with { HeadlessDemo = true },
                "--wipe-preferences" => o with { WipePreferences = true },
                "--help" => o with { ShowHelp = true },
                "--version" => o with { ShowVersion = true },
                "--max-books" => o with { BookCodes = o.BookCodes with { MaxBooks = Count() } },
                "--max-pages" => o with { BookCodes = o.BookCodes with { MaxPages = Count() } },
                "--page-list" => o with { BookCodes = o.BookCodes with { PageList = Value() } },
                "--page-list-file" => o with { BookCodes = o.BookCodes with { PageList = ReadList(Value()) } },
                "--scan" => o with { ScanFiles = [.. o.ScanFiles ?? [], .. Files()] },
                _ => o,
            };
        }
        return o;
    }

    /// <summary>
    /// Returns the file's text whole, without checking the page numbers in it. Read failures become
    /// ArgumentException, the type Parse uses for its other errors, so a caller can handle them
    /// alike.
    /// </summary>
    private static string ReadList(string path)
    {
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ArgumentException($"--page-list-file: cannot read {path}: {e.Message}");
        }
    }

    /// <summary>The frame after which the app quits by itself, if any.</summary>
    public int? LastFrame => ScreenshotPath is not null
        ? (MaxFrames is { } max ? Math.Min(max, ScreenshotAfterFrames) : ScreenshotAfterFrames)
        : MaxFrames;
}
