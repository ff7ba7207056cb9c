/*
 * Tests the sweep that clears leftover browser profile folders, and the quoting that turns a
 * browser argument into one shell word. The sweep test fills a temporary root with folders in
 * different states of ownership and checks which survive; Marked and DeadProcess build the
 * abandoned ones. xUnit creates a new instance for each test case, so every case has its own root,
 * which Dispose removes.
 */
using Lingora.Desktop.Browser;

namespace Lingora.Desktop.Tests;

/// <summary>The start-up sweep of browser profiles: only those whose app is gone are removed.</summary>
public sealed class BrowserProfilesTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("lingora-profiles-test-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public void The_profiles_of_dead_apps_go_and_those_of_running_apps_stay()
    {
        var mine = BrowserProfiles.Create(root);
        var dead = Marked(DeadProcess());
        // the id of a running process, but with another start time: the app that made it is gone and its id was reused
        var reused = Marked($"{Environment.ProcessId}:1");
        var unmarkedNew = Directory.CreateDirectory(Path.Combine(root, BrowserProfiles.Prefix + "new")).FullName;
        var unmarkedOld = Directory.CreateDirectory(Path.Combine(root, BrowserProfiles.Prefix + "old")).FullName;
        // Backdated by an hour, so that age is what separates this unmarked folder from
        // unmarkedNew.
        Directory.SetCreationTimeUtc(unmarkedOld, DateTime.UtcNow.AddHours(-1));
        var other = Directory.CreateDirectory(Path.Combine(root, "someone-else")).FullName;

        // The three are dead, reused and unmarkedOld; the folder without the prefix is not
        // counted.
        Assert.Equal(3, BrowserProfiles.RemoveStale(root));
        Assert.True(Directory.Exists(mine));
        Assert.True(Directory.Exists(unmarkedNew), "a folder made a moment ago may still be getting its mark");
        Assert.True(Directory.Exists(other));
        Assert.False(Directory.Exists(dead));
        Assert.False(Directory.Exists(reused));
        Assert.False(Directory.Exists(unmarkedOld));
    }

    [Theory]
    [InlineData("--no-first-run", "--no-first-run")]
    [InlineData("--user-data-dir=/tmp/lingora-browser-Ab12", "--user-data-dir=/tmp/lingora-browser-Ab12")]
    [InlineData("--window-size=760,820", "--window-size=760,820")]
    [InlineData("--app=data:text/html,<title>Lingora</title>", "'--app=data:text/html,<title>Lingora</title>'")]
    [InlineData("a b;c$(d)", "'a b;c$(d)'")]
    [InlineData("it's", "'it'\\''s'")]
    public void Each_argument_reaches_the_shell_as_one_word(string argument, string word)
    {
        Assert.Equal(word, ChromiumArguments.ShellWord(argument));
        // A real shell reads the word back: were "a b" left unquoted, printf would receive two
        // arguments and print "ab".
        Assert.Equal(argument, AppProcess.Run("sh", "-c", "printf %s " + word));
    }

    private string Marked(string owner)
    {
        var folder = Directory.CreateDirectory(Path.Combine(root, BrowserProfiles.Prefix + Guid.NewGuid().ToString("N")[..8])).FullName;
        File.WriteAllText(Path.Combine(folder, BrowserProfiles.OwnerFile), owner);
        return folder;
    }

    private static string DeadProcess()
    {
        using var p = System.Diagnostics.Process.Start("true")!;
        // The identity is read before waiting, while the process may still exist; if it has
        // already gone, its id with start time 0 stands in.
        var identity = ProcessIdentity.Of(p.Id) ?? $"{p.Id}:0";
        p.WaitForExit();
        return identity;
    }
}
