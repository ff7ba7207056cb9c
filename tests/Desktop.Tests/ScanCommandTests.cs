/*
 * Tests scanning pictures for QR codes at three levels: ScanCommand.Run called in process with
 * string writers, the built app started through dotnet with --scan, and the option parsing that
 * collects the file names. The pictures are made on the spot and written to a folder of the test's
 * own. The tests expect one output line per file, holding its path, a tab and the code's text,
 * while reasons for failure go to the error stream and make the exit code 1.
 */
using System.Diagnostics;
using Lingora.Desktop.Commands;
using Lingora.Desktop.Startup;
using Lingora.Engine.Qr;

namespace Lingora.Desktop.Tests;

public class ScanCommandTests : IDisposable
{
    /// <summary>
    /// The GUID folder sits under a shared parent; Dispose deletes just the GUID folder, so tests
    /// running at the same time keep theirs.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "lingora-scan-tests", Guid.NewGuid().ToString("N"));

    public ScanCommandTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Returns the full path, because the expected output lines begin with the path exactly as it
    /// was passed in.
    /// </summary>
    private string Write(string name, byte[] bytes)
    {
        var path = Path.Combine(folder, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    private string Blank() => Write("blank.png", BlankPng());

    /// <summary>
    /// A valid picture with nothing on it, which separates "no code found" from "could not be
    /// read".
    /// </summary>
    private static byte[] BlankPng()
    {
        using var bitmap = new SkiaSharp.SKBitmap(300, 200);
        bitmap.Erase(SkiaSharp.SKColors.White);
        using var data = bitmap.Encode(SkiaSharp.SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    [Fact]
    public void Each_file_gets_a_line_in_order_and_a_picture_without_a_code_still_counts_as_read()
    {
        var seven = Write("07.png", QrEncoder.EncodePng("Q3LX_01_07"));
        var blank = Blank();
        var url = Write("url.png", QrEncoder.EncodePng("https://libro.example/?p=Q3LX_02_123"));
        var output = new StringWriter();
        var exit = ScanCommand.Run([seven, blank, url], output, new StringWriter());
        Assert.Equal(0, exit);
        // The blank picture's line ends right after the tab, and the exit code stays 0. Line
        // endings are normalised so that the comparison holds on every platform.
        Assert.Equal($"{seven}\tQ3LX_01_07\n{blank}\t\n{url}\thttps://libro.example/?p=Q3LX_02_123\n", output.ToString().ReplaceLineEndings("\n"));
    }

    [Fact]
    public void A_file_that_is_not_a_picture_gets_an_empty_line_a_reason_and_exit_code_1()
    {
        var seven = Write("07.png", QrEncoder.EncodePng("Q3LX_01_07"));
        // The name claims a picture but the bytes are plain text, so the refusal has to come from
        // the content. The missing file below is never written, which gives the other reason.
        var text = Write("notes.jpg", "not a picture"u8.ToArray());
        var missing = Path.Combine(folder, "missing.png");
        var output = new StringWriter();
        var errors = new StringWriter();
        // One unreadable file is enough for exit code 1, yet the good file is still scanned and
        // each failed one keeps its line, so lines match arguments one to one.
        Assert.Equal(1, ScanCommand.Run([seven, text, missing], output, errors));
        Assert.Equal($"{seven}\tQ3LX_01_07\n{text}\t\n{missing}\t\n", output.ToString().ReplaceLineEndings("\n"));
        Assert.Contains($"{text}: is not a picture", errors.ToString());
        Assert.Contains($"{missing}: cannot be read", errors.ToString());
    }

    [Fact]
    public void The_executable_scans_without_a_window_or_a_display()
    {
        var seven = Write("07.png", QrEncoder.EncodePng("Q3LX_01_07"));
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { AppProcess.AppDll, "--scan", seven }) info.ArgumentList.Add(a);
        // This changes the child's copy of the environment only. With both variables gone, the
        // child is told of no X or Wayland display even when the tests run on a desktop.
        info.Environment.Remove("DISPLAY");
        info.Environment.Remove("WAYLAND_DISPLAY");
        info.Environment["LINGORA_DATA_DIR"] = Path.Combine(folder, "data");
        using var process = Process.Start(info)!;
        var stdout = process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(60_000));
        Assert.Equal(0, process.ExitCode);
        Assert.Equal($"{seven}\tQ3LX_01_07\n", stdout.ReplaceLineEndings("\n"));
    }

    /// <summary>
    /// Runs the built app on the files and returns its exit code and both streams, for checks that
    /// need the real console output.
    /// </summary>
    private static (int Exit, string Stdout, string Stderr) RunExecutable(params string[] files)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { AppProcess.AppDll, "--scan" }.Concat(files)) info.ArgumentList.Add(a);
        info.Environment.Remove("DISPLAY");
        using var process = Process.Start(info)!;
        // The error stream is read in the background while standard output is read here; reading
        // them one after the other could block the child on a full pipe.
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(60_000));
        return (process.ExitCode, stdout, stderr.Result);
    }

    [Fact]
    public void A_code_holding_control_characters_prints_them_escaped_on_its_one_line()
    {
        // a tab forges a second column, a line break a second file, ESC a terminal command
        var crafted = Write("crafted.png", QrEncoder.EncodePng("Q3LX_01_07\tfake\n/tmp/other.png\tQ3LX_09_09\u001b[2J\u001b]0;title\u0007"));
        var (exit, stdout, _) = RunExecutable(crafted);
        Assert.Equal(0, exit);
        Assert.Equal($"{crafted}\tQ3LX_01_07\\tfake\\n/tmp/other.png\\tQ3LX_09_09\\e[2J\\e]0;title\\u0007\n", stdout.ReplaceLineEndings("\n"));
        Assert.DoesNotContain('\u001b', stdout);
    }

    [Fact]
    public void A_picture_bomb_is_refused_as_too_big_and_the_next_file_is_still_scanned()
    {
        // 68 bytes: a PNG header declaring 20000×20000 RGBA (1.6 GB decoded), ten bytes of pixel data, the end
        var bomb = Write("bomb.png", Convert.FromHexString("89504e470d0a1a0a0000000d4948445200004e2000004e200806000000e37046390000000b49444154789c6360800100000a00017f80745e0000000049454e44ae426082"));
        var seven = Write("07.png", QrEncoder.EncodePng("Q3LX_01_07"));
        // The bomb goes first, so the second file's line shows that the run carried on after the
        // refusal.
        var (exit, stdout, stderr) = RunExecutable(bomb, seven);
        Assert.Equal(1, exit);
        Assert.Equal($"{bomb}\t\n{seven}\tQ3LX_01_07\n", stdout.ReplaceLineEndings("\n"));
        Assert.Contains($"{bomb}: has too many pixels to be a photo", stderr);
    }

    /// <summary>
    /// In the first row --frames ends the list, so its value 3 is not taken for a file. In the
    /// second a repeated --scan adds to the files already collected instead of replacing them.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--scan", "a.png", "b.jpg", "--frames", "3" }, new[] { "a.png", "b.jpg" })]
    [InlineData(new[] { "--scan", "a.png", "--scan", "c.webp" }, new[] { "a.png", "c.webp" })]
    public void Scan_takes_every_file_up_to_the_next_option(string[] args, string[] files)
    {
        Assert.Equal(files, DesktopOptions.Parse(args).ScanFiles);
    }

    /// <summary>
    /// The word after --scan is itself an option, so no file is collected. Assert.Throws accepts
    /// this exact exception type, not a derived one.
    /// </summary>
    [Fact]
    public void Scan_without_a_file_is_refused() => Assert.Throws<ArgumentException>(() => DesktopOptions.Parse(["--scan", "--frames", "3"]));

    [Fact]
    public void The_generator_settings_are_options()
    {
        // The page list is one argument containing spaces and is kept as text, while the two
        // limits are parsed as numbers; "three" therefore has to fail as an ArgumentException, not
        // a FormatException.
        var o = DesktopOptions.Parse(["--scene", "BookCodesGenerator", "--max-books", "2", "--max-pages", "9", "--page-list", "4 7 12"]);
        Assert.Equal((2, 9, "4 7 12"), (o.BookCodes.MaxBooks, o.BookCodes.MaxPages, o.BookCodes.PageList));
        Assert.Throws<ArgumentException>(() => DesktopOptions.Parse(["--max-books", "three"]));
    }
}
