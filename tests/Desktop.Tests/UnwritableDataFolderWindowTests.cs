/*
 * Starts the app on data folders it cannot use and checks what the parent sees and what reaches
 * stderr. The theory builds one broken folder per kind, reads the warning popup, dismisses it and
 * signs in; the other test blocks only the log file and expects no popup. Both end the app and
 * require exit code 0 before judging its error output. Mounts made along the way are listed so
 * that Dispose can undo them.
 */
using Lingora.Engine.Tests.Storage;
using Orvane.Services;
using QLX.Home.Detail;

namespace Lingora.Desktop.Tests;

/// <summary>
/// A data folder the app cannot write: read-only and full ones are small tmpfs mounts (the tests run as
/// root, where a read-only mode does not stop writes), and one whose parent is a file.
/// </summary>
public sealed class UnwritableDataFolderWindowTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("lingora-unwritable-").FullName;
    private readonly List<string> mounts = new();

    public void Dispose()
    {
        // Unmounting comes first because a directory that is still a mount point cannot be
        // removed.
        foreach (var mount in mounts) Tmpfs.Unmount(mount);
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Returns the path to give the app for one kind of failure. Kinds other than the two mounted
    /// ones take the default branch: "under-a-file" gives a-file/data, where a-file is a regular
    /// file, so no directory can be made there.
    /// </summary>
    private string DataFolder(string kind)
    {
        var data = Path.Combine(folder, kind);
        switch (kind)
        {
            case "read-only":
            case "full":
                Tmpfs.Mount(data, kind == "full" ? "size=64k" : "ro,size=64k");
                mounts.Add(data);
                return data;
            default:
                File.WriteAllText(Path.Combine(folder, "a-file"), "");
                return Path.Combine(folder, "a-file", "data");
        }
    }

    [Theory]
    [InlineData("read-only", "es de solo lectura")]
    [InlineData("full", "está lleno")]
    [InlineData("under-a-file", "hay un archivo")]
    public void The_parent_reads_why_nothing_is_kept_and_still_signs_in(string kind, string cause)
    {
        var data = DataFolder(kind);
        // The state file sits beside the data folder, not in it, because the app must still be
        // able to write it for the window to be driven.
        var state = Path.Combine(folder, kind + "-state.json");
        using var app = AppProcess.StartWithData(data, "--ui-state", state);
        var window = new WindowDriver(state);
        var warned = window.Until(s => s.Text(PopupPaths.Title) == DataFolderWarning.Title, "the data folder warning");
        var text = warned.Text(PopupPaths.Description)!;
        Assert.StartsWith("No podemos guardar datos en esta computadora: ", text);
        Assert.Contains(cause, text);
        Assert.Contains(data, text);
        window.Click(PopupPaths.GreenButton);
        // The popup must be gone before signing in, or it could take the clicks meant for the
        // form.
        window.Until(s => s.NoPopup, "the warning answered");

        // the built-in backend runs on a database of this session: sign-in works, not "check your connection"
        window.SignInParent("ana@example.com", "ABCD-1234", "¡Hola, Lucía!");
        app.Terminate();
        Assert.Equal(0, app.WaitForExit(TimeSpan.FromSeconds(30)));
        // Single fails on zero matches as well as on two, so the warning must be logged exactly
        // once and name the folder.
        Assert.Single(app.Errors.Split('\n'), l => l.Contains($"The data folder {data} cannot be written", StringComparison.Ordinal));
        Assert.DoesNotContain("Unhandled exception", app.Errors);
    }

    [Fact]
    public void A_folder_where_the_log_file_belongs_leaves_the_log_on_stderr_with_one_warning()
    {
        var data = Path.Combine(folder, "data");
        // A directory already holding the log file's name makes opening that file fail, while the
        // data folder around it stays writable.
        Directory.CreateDirectory(Path.Combine(data, "logs", "lingora.log"));
        var state = Path.Combine(folder, "state.json");
        using var app = AppProcess.StartWithData(data, "--ui-state", state);
        var window = new WindowDriver(state);
        window.Until(s => s.Scene == AppScenes.Login && s.Find(LoginPaths.ParentsEmail) is { Interactable: true }, "the parents' form");
        // The form being pressable marks the point where startup is done, so a missing popup means
        // something here.
        Assert.True(window.Now.NoPopup, "the data folder itself can be written: no warning for the parent");
        app.Terminate();
        Assert.Equal(0, app.WaitForExit(TimeSpan.FromSeconds(30)));
        var errors = app.Errors.Split('\n');
        Assert.Single(errors, l => l.Contains("lingora.log cannot be written", StringComparison.Ordinal));
        Assert.Contains(errors, l => l.Contains("INFO ", StringComparison.Ordinal)); // the lines still come, on stderr
        Assert.DoesNotContain("Unhandled exception", app.Errors);
    }
}
