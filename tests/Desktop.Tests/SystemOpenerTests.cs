/*
 * Checks which addresses the opener hands to a handler program and how the handler's outcome
 * becomes a yes or no. Each case writes a shell script into its own temporary folder and passes
 * its path to the opener; the address test has the script record its arguments in a file that is
 * read back after Open answers.
 */
using Lingora.Desktop.Platform;

namespace Lingora.Desktop.Tests;

[System.Runtime.Versioning.SupportedOSPlatform("linux")]

/// <summary>Opening with the system through a real handler process (a small script standing in for xdg-open).</summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class SystemOpenerTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("lingora-opener-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string Handler(string body)
    {
        var path = Path.Combine(folder, "handler");
        File.WriteAllText(path, "#!/bin/sh\n" + body + "\n");
        // A newly written file has no execute permission, so the script could not be started
        // without this.
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return path;
    }

    private string Received => Path.Combine(folder, "received");

    [Theory]
    [InlineData("http://127.0.0.1:5080/media/downloads/ficha-colores.pdf", true)]
    [InlineData("mailto:?body=Descarga%20esto", true)]
    [InlineData("", false)]
    [InlineData("--help", false)]
    [InlineData("ficha.pdf", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    public async Task Only_web_and_mail_addresses_reach_the_handler_as_one_argument(string address, bool handed)
    {
        // The script records its argument count and first argument, so an address split in two
        // would read "2|..." instead of "1|" and the whole address.
        var opener = new SystemOpener(Handler($"printf '%s|%s' \"$#\" \"$1\" > '{Received}'"));
        Assert.Equal(handed, await opener.Open(address));
        // For a refused address the file must be missing, which shows the handler was never run.
        Assert.Equal(handed ? "1|" + address : null, File.Exists(Received) ? File.ReadAllText(Received) : null);
    }

    [Theory]
    [InlineData("exit 3", false)] // xdg-open: no tool for it
    [InlineData("exit 4", false)] // xdg-open: the action failed
    [InlineData("exit 0", true)]
    [InlineData("sleep 30", true)] // a viewer that stays in the foreground has taken it
    public async Task The_handlers_answer_decides(string body, bool opened)
    {
        // The one second limit is what lets "sleep 30" count as opened without waiting for it to
        // end.
        var opener = new SystemOpener(Handler(body), TimeSpan.FromSeconds(1));
        Assert.Equal(opened, await opener.Open("https://127.0.0.1/x.pdf"));
    }

    [Fact]
    public async Task No_handler_program_at_all_is_a_no() =>
        Assert.False(await new SystemOpener(Path.Combine(folder, "missing")).Open("https://127.0.0.1/x.pdf"));
}
