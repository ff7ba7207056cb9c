using System.Diagnostics;
using QLX.Home.Detail;
using Xunit.Abstractions;

namespace Lingora.Desktop.Tests;

/// <summary>A parent pastes a picture bomb into the book, several times, in the real window.</summary>
public sealed class PictureBombWindowTests(ITestOutputHelper output) : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("lingora-bomb-").FullName;

    // 68 bytes: a PNG header declaring 20000×20000 RGBA (1.6 GB decoded), ten bytes of pixel data, the end
    private const string Bomb = "89504e470d0a1a0a0000000d4948445200004e2000004e200806000000e37046390000000b49444154789c6360800100000a00017f80745e0000000049454e44ae426082";

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>Puts a PNG on the clipboard as a picture; xclip serves it to one paste and goes.</summary>
    private static void CopyPicture(string file)
    {
        var start = new ProcessStartInfo("xclip") { UseShellExecute = false };
        foreach (var a in new[] { "-selection", "clipboard", "-t", "image/png", "-loops", "1", "-i", file }) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = AppProcess.Display;
        using var xclip = Process.Start(start)!;
        Assert.True(xclip.WaitForExit(10_000)); // it forks to serve the selection; the first process returns at once
    }

    private static long HighWaterMarkKb(int pid) =>
        long.Parse(File.ReadLines($"/proc/{pid}/status").First(l => l.StartsWith("VmHWM:", StringComparison.Ordinal)).Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]);

    [Fact]
    public void A_pasted_picture_bomb_is_refused_with_a_message_each_time_and_a_real_page_still_opens()
    {
        var bomb = Path.Combine(folder, "bomb.png");
        File.WriteAllBytes(bomb, Convert.FromHexString(Bomb));
        var page = Path.Combine(AppContext.BaseDirectory, "Media", "Book01_Page04.png");
        var state = Path.Combine(folder, "state.json");
        using var app = AppProcess.StartWithData(Path.Combine(folder, "data"), "--ui-state", state, "--Camera:Source=");
        var window = new WindowDriver(state);
        window.SignInParent("ana@example.com", "ABCD-1234", "¡Hola, Lucía!");
        window.Click(MenuPaths.Book);
        window.Until(s => s.Scene == AppScenes.Decoder && s.Find(DecoderPaths.PastePhoto) is { Interactable: true }, "the book's scanner");
        var before = HighWaterMarkKb(app.Id);

        for (var paste = 1; paste <= 4; paste++)
        {
            CopyPicture(bomb);
            window.Click(DecoderPaths.PastePhoto);
            window.Until(s => s.Text(DecoderPaths.Status) == ScanMessages.TooLarge, $"paste {paste} refused");
            // xclip served that one paste: pasting again finds nothing, so the next message is the next paste's own
            window.Click(DecoderPaths.PastePhoto);
            window.Until(s => s.Text(DecoderPaths.Status) == ScanMessages.NothingToPaste, $"nothing left after paste {paste}");
        }
        output.WriteLine($"peak resident memory: {before / 1024} MiB on the scanner, {HighWaterMarkKb(app.Id) / 1024} MiB after four pasted bombs");

        CopyPicture(page);
        window.Click(DecoderPaths.PastePhoto);
        window.Until(s => s.Text(ElementPath.Join(DecoderPaths.Page(1, 4), BookPagePaths.Title)) == "Food", "the page of a real photo", TimeSpan.FromSeconds(30));
        app.Terminate();
        Assert.Equal(0, app.WaitForExit(TimeSpan.FromSeconds(30)));
    }
}
