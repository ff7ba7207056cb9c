/*
 * Checks that a data folder belongs to one running instance and that a later start hands over to
 * it. The first two tests call SingleInstance directly, for the claim and for the socket path; the
 * other two start the real app, once beside a living instance and once after a killed one. A claim
 * rests on a lock file in the data folder and a socket whose path depends on that folder. The real
 * starts use the environment's own runtime folder, while the direct calls are given one under the
 * test's folder.
 */
using Lingora.Desktop.Startup;

using QLX.Home.Detail;

namespace Lingora.Desktop.Tests;

/// <summary>One window per data folder: the claim in-process, and the real app started twice on the test display.</summary>
public class SingleInstanceTests : IDisposable
{
    /// <summary>
    /// Eight hex digits keep the path short, which leaves room under the 108 bytes that the socket
    /// paths are checked against.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "lingora-instance-" + Guid.NewGuid().ToString("N")[..8]);
    private readonly string runtime;

    public SingleInstanceTests()
    {
        runtime = Path.Combine(folder, "run");
        Directory.CreateDirectory(runtime);
    }

    /// <summary>
    /// The constructor has created the folder, so there is no missing folder to allow for here.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void A_second_claim_asks_the_first_to_raise_its_window_and_a_freed_folder_can_be_claimed_again()
    {
        var data = Path.Combine(folder, "data");
        var raised = 0;
        using (var first = SingleInstance.Claim(data, runtime, TimeSpan.FromSeconds(5)))
        {
            Assert.NotNull(first);
            first.RaiseRequested = () => Interlocked.Increment(ref raised);
            // Null says the folder is taken. The count is checked right after without waiting, so
            // the first instance's callback has to have run by the time this claim returns.
            Assert.Null(SingleInstance.Claim(data, runtime, TimeSpan.FromSeconds(5)));
            Assert.Equal(1, raised);
            // another data folder is another instance
            using var other = SingleInstance.Claim(Path.Combine(folder, "other"), runtime, TimeSpan.FromSeconds(5));
            Assert.NotNull(other);
        }
        // Disposing the first claim has to remove its socket and free the folder, or the claim
        // below would return null.
        Assert.False(File.Exists(SingleInstance.SocketPath(data, runtime)), "the socket outlived its instance");
        using var again = SingleInstance.Claim(data, runtime, TimeSpan.FromSeconds(5));
        Assert.NotNull(again);
    }

    [Theory]
    [InlineData(true)]   // the user's runtime folder
    [InlineData(false)]  // no XDG_RUNTIME_DIR: beside the data
    public void The_socket_is_one_per_data_folder_and_fits_a_socket_address(bool withRuntimeFolder)
    {
        // This name alone is 150 bytes, over the limit, so a socket path that simply contained the
        // data folder would fail.
        var deep = Path.Combine(folder, new string('d', 150));
        var paths = new[] { Path.Combine(folder, "a"), Path.Combine(folder, "b"), deep }
            .Select(d => SingleInstance.SocketPath(d, withRuntimeFolder ? runtime : null)).ToList();
        Assert.Equal(3, paths.Distinct().Count());
        Assert.All(paths, p => Assert.True(System.Text.Encoding.UTF8.GetByteCount(p) < 108, p));
        if (withRuntimeFolder) Assert.StartsWith(runtime, paths[0]);
    }

    [Fact]
    public void A_second_start_raises_the_first_window_and_exits_0()
    {
        var data = Path.Combine(folder, "data");
        var state = Path.Combine(folder, "state.json");
        using var first = AppProcess.StartWithData(data, "--ui-state", state);
        var driver = new WindowDriver(state);
        driver.Until(s => s.Find(LoginPaths.ParentsEmail) is { Interactable: true }, "the sign-in form");
        using var thief = FocusThief.Open();
        thief.TakeFocus();
        // Makes sure the focus really is elsewhere; otherwise the later wait would pass without
        // any raise.
        Assert.NotEqual(driver.Window, FocusedWindow());

        using var second = AppProcess.StartWithData(data, "--ui-state", Path.Combine(folder, "second.json"));
        Assert.Equal(0, second.WaitForExit(TimeSpan.FromSeconds(60)));
        Assert.Contains(SingleInstance.GaveWayMessage, second.Output);
        // The second start was given its own state file, so the file's absence shows that it never
        // got as far as writing a screen.
        Assert.False(File.Exists(Path.Combine(folder, "second.json")), "the second start opened a window of its own");

        // Polled, because the window manager may move the focus only after the second process has
        // exited.
        WaitFor(() => FocusedWindow() == driver.Window, "the first window to get the focus back");
        Assert.Single(AppProcess.Run("xdotool", "search", "--name", "^Lingora$").Split('\n', StringSplitOptions.RemoveEmptyEntries));
        first.Terminate();
        Assert.Equal(0, first.WaitForExit(TimeSpan.FromSeconds(30)));
    }

    [Fact]
    public void A_killed_instance_leaves_a_lock_and_a_socket_that_do_not_block_the_next_start()
    {
        var data = Path.Combine(folder, "data");
        var state = Path.Combine(folder, "state.json");
        using (var killed = AppProcess.StartWithData(data, "--ui-state", state))
        {
            new WindowDriver(state).Until(s => s.Find(LoginPaths.ParentsEmail) is not null, "the sign-in form");
            // SIGKILL cannot be caught, so the app gets no chance to remove its lock or socket.
            AppProcess.Run("kill", "-KILL", killed.Id.ToString());
            killed.WaitForExit(TimeSpan.FromSeconds(30));
        }
        Assert.True(File.Exists(Path.Combine(data, SingleInstance.LockFileName)));
        // Both leftovers have to exist, or the next start would prove nothing about stale ones.
        // The path is built from the same variable the started app inherits.
        Assert.True(File.Exists(SingleInstance.SocketPath(data, Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR"))), "the killed instance's socket is gone, so the case is not shown");

        // Otherwise the killed run's last screen could pass for the new sign-in form.
        File.Delete(state);
        using var next = AppProcess.StartWithData(data, "--ui-state", state);
        new WindowDriver(state).Until(s => s.Find(LoginPaths.ParentsEmail) is { Interactable: true }, "the next start's sign-in form");
        next.Terminate();
        Assert.Equal(0, next.WaitForExit(TimeSpan.FromSeconds(30)));
    }

    private static string FocusedWindow() => AppProcess.Run("xdotool", "getwindowfocus").Trim();

    private static void WaitFor(Func<bool> condition, string what)
    {
        var until = DateTime.UtcNow + WindowDriver.Patience;
        while (!condition())
        {
            if (DateTime.UtcNow > until) throw new TimeoutException($"Waited for {what}.");
            Thread.Sleep(50);
        }
    }
}
