/*
 * Starts the built backend with the dotnet command, reads its address from standard output, and
 * checks that the songs API accepts the configured token, or the default when none is given,
 * without the token showing in what was printed. The order matters: output is read until the ready
 * message, then the address is parsed, and only then are requests sent.
 */
using System.Diagnostics;
using System.Net;
using System.Text.RegularExpressions;

namespace Lingora.Backend.Tests;

/// <summary>The stand-alone backend as a process of its own, as `dotnet run --project src/Backend` starts it.</summary>
public sealed partial class StandaloneBackendTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each row, so each process gets an empty folder and its own
    /// database. Dispose removes it after the test has ended the process.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("lingora-backend-process-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [GeneratedRegex(@"reference backend at (http://127\.0\.0\.1:\d+/)")]
    private static partial Regex AddressLine();

    [Theory]
    [InlineData(null)]
    [InlineData("configuredSongsToken0123456789")]
    public async Task It_serves_the_songs_token_setting_and_never_prints_it(string? configured)
    {
        var backendDll = typeof(ReferenceBackend).Assembly.Location;
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Port 0 lets the system choose a free port, so the real one is known only from the
        // printed address.
        foreach (var arg in new[] { backendDll, "--urls", "http://127.0.0.1:0", "--DatabasePath", Path.Combine(folder, "backend.db") })
            start.ArgumentList.Add(arg);
        if (configured is not null) { start.ArgumentList.Add("--SongsToken"); start.ArgumentList.Add(configured); }

        using var process = Process.Start(start)!;
        try
        {
            var output = new System.Text.StringBuilder();
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
            while (!output.ToString().Contains("Press Ctrl+C to stop."))
            {
                // A null line means the output was closed, which is reported with the text so far.
                // The timeout spans the whole loop, so a silent backend fails after 30 seconds
                // instead of hanging the run.
                var line = await process.StandardOutput.ReadLineAsync(timeout.Token) ?? throw new InvalidOperationException("the backend exited: " + output);
                output.AppendLine(line);
            }
            var printed = output.ToString();
            var address = AddressLine().Match(printed);
            Assert.True(address.Success, printed);

            var token = configured ?? BackendOptions.DefaultSongsToken;
            Assert.DoesNotContain(token, printed);
            using var http = new HttpClient { BaseAddress = new Uri(address.Groups[1].Value) };
            foreach (var (bearer, expected) in new[] { (token, HttpStatusCode.OK), ("wrong" + token, HttpStatusCode.Unauthorized) })
            {
                var request = new HttpRequestMessage(HttpMethod.Get, "songs/user/restricted-songs/");
                request.Headers.Authorization = new("Bearer", bearer);
                using var response = await http.SendAsync(request);
                Assert.Equal(expected, response.StatusCode);
            }
        }
        finally
        {
            // Runs also when an assertion fails. Waiting for the exit matters because the process
            // has its database in the folder that Dispose deletes next.
            process.Kill();
            await process.WaitForExitAsync();
        }
    }
}
