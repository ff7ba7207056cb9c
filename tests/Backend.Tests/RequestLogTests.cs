/*
 * Requests a path with encoded control characters and checks that the backend's request log keeps
 * it as one escaped line, read back through the memory logger that LoggedBackendFixture adds to
 * the backend's options.
 */
using Microsoft.Extensions.Logging;

namespace Lingora.Backend.Tests;

public sealed class LoggedBackendFixture : BackendFixture
{
    public MemoryLoggerProvider Logs { get; } = new();

    protected override BackendOptions Configure(BackendOptions options) => options with { ConfigureLogging = logging => logging.AddProvider(Logs) };
}

public sealed class RequestLogTests(LoggedBackendFixture fx) : IClassFixture<LoggedBackendFixture>
{
    [Fact]
    public async Task A_path_with_control_characters_is_logged_escaped_on_one_line()
    {
        // ESC [2J clears a terminal; a line break would forge a second request line
        using var response = await fx.Http.GetAsync("probe%1B%5B2J%0AGET%20/forged%20-%3E%20200");
        var line = Assert.Single(fx.Logs.Entries, e => e.Category == "Lingora.Backend.Requests" && e.Message.Contains("probe", StringComparison.Ordinal)).Message;
        Assert.StartsWith("GET /probe\\u001b[2J\\u000aGET /forged -> 200 -> 404", line);
        Assert.DoesNotContain(line, char.IsControl);
    }
}
