namespace Lingora.Desktop.Tests;

/// <summary>The statistics' chromium window, found and handled by its name on the X display.</summary>
internal static class BrowserWindow
{
    public static string WaitFor(string name, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (true)
        {
            try
            {
                var found = AppProcess.Run("xdotool", "search", "--name", name).Split('\n', StringSplitOptions.RemoveEmptyEntries);
                if (found.Length > 0) return found[^1];
            }
            catch (InvalidOperationException) { }
            if (DateTime.UtcNow > until) throw new TimeoutException($"No window named {name}; there are: {WindowNames()}");
            Thread.Sleep(200);
        }
    }

    /// <summary>The window named <paramref name="name"/> of one of these processes: other tests may have a page of that name open.</summary>
    public static string WaitFor(string name, TimeSpan timeout, Func<IReadOnlyCollection<int>> processes)
    {
        var until = DateTime.UtcNow + timeout;
        while (true)
        {
            foreach (var pid in processes())
            {
                try
                {
                    var found = AppProcess.Run("xdotool", "search", "--all", "--pid", pid.ToString(System.Globalization.CultureInfo.InvariantCulture), "--name", name)
                        .Split('\n', StringSplitOptions.RemoveEmptyEntries);
                    if (found.Length > 0) return found[^1];
                }
                catch (InvalidOperationException) { }
            }
            if (DateTime.UtcNow > until) throw new TimeoutException($"No window named {name} of processes {string.Join(",", processes())}; there are: {WindowNames()}");
            Thread.Sleep(200);
        }
    }

    /// <summary>The window's name once it starts with <paramref name="prefix"/> (the address joins the title once the page has loaded).</summary>
    public static string WaitForTitle(string window, string prefix, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        var title = "";
        while (!title.StartsWith(prefix, StringComparison.Ordinal) && DateTime.UtcNow < until)
        {
            title = AppProcess.Run("xdotool", "getwindowname", window).Trim();
            Thread.Sleep(200);
        }
        return title;
    }

    /// <summary>A picture of the window once the page has painted (a page paints a moment after its load event).</summary>
    public static Screenshot CaptureWhenPainted(string window, string path)
    {
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(15);
        while (true)
        {
            AppProcess.Run("import", "-window", window, path);
            var shot = new Screenshot(path);
            if (shot.DistinctColors > 20 || DateTime.UtcNow > until) return shot;
            Thread.Sleep(200);
        }
    }

    /// <summary>Closed as the user closes it: the window's close key.</summary>
    public static void Close(string window)
    {
        AppProcess.Run("xdotool", "windowfocus", "--sync", window);
        AppProcess.Run("xdotool", "key", "--window", window, "ctrl+w");
    }

    private static string WindowNames() =>
        string.Join(" | ", AppProcess.Run("xdotool", "search", "--name", ".").Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(w => AppProcess.Run("xdotool", "getwindowname", w).Trim()).Where(n => n.Length > 0));
}
