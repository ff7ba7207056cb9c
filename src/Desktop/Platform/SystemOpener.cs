using System.ComponentModel;
using System.Diagnostics;
using Lingora.Engine.Diagnostics;

namespace Lingora.Desktop.Platform;

/// <summary>
/// Opens an address with the desktop's default handler (xdg-open). Only web and mail addresses
/// are handed on, each as one argument with no shell between, so an address cannot become an option or a command.
/// </summary>
public sealed class SystemOpener
{
    public static readonly string[] Schemes = { "http", "https", "mailto" };

    private readonly string tool;
    private readonly TimeSpan patience;

    /// <param name="patience">How long to wait for the tool's answer; a handler still running then has taken the address.</param>
    public SystemOpener(string tool = "xdg-open", TimeSpan? patience = null)
    {
        this.tool = tool;
        this.patience = patience ?? TimeSpan.FromSeconds(3);
    }

    public static bool IsOpenable(string address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri) && Schemes.Contains(uri.Scheme, StringComparer.Ordinal);

    public Task<bool> Open(string address)
    {
        if (!IsOpenable(address)) return Task.FromResult(false);
        return Task.Run(async () =>
        {
            var info = new ProcessStartInfo(tool)
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                ArgumentList = { address },
            };
            Process? process;
            try { process = Process.Start(info); }
            catch (Win32Exception)
            {
                Log.Warning($"{tool} is not installed: nothing opens addresses.");
                return false;
            }
            if (process is null) return false;
            _ = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            using var wait = new CancellationTokenSource(patience);
            try
            {
                await process.WaitForExitAsync(wait.Token);
            }
            catch (OperationCanceledException)
            {
                // some handlers stay in the foreground for as long as they show the file
                return true;
            }
            var opened = process.ExitCode == 0;
            if (!opened) Log.Warning($"{tool} found no handler (exit {process.ExitCode}).");
            process.Dispose();
            return opened;
        });
    }
}
