/*
 * Gives the network tests a small HTTP server whose answers they script. The constructor starts
 * listening and an accept loop hands each connection to its own task, which reads one request,
 * records it, asks the handler and writes the reply. The lists of requests and connections are
 * shared between these tasks and the test, so each is locked when used. Dispose cancels the held
 * replies and closes the connections.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Lingora.Engine.Tests.Net;

/// <summary>A request exactly as it came off the socket.</summary>
public sealed record ReceivedRequest(string Method, string Target, IReadOnlyList<KeyValuePair<string, string>> Headers, byte[] Body)
{
    /// <summary>
    /// An absent header gives null, because the default KeyValuePair has a null Value; if a name is
    /// repeated, the first one wins.
    /// </summary>
    public string? Header(string name) =>
        Headers.FirstOrDefault(h => h.Key.Equals(name, StringComparison.OrdinalIgnoreCase)).Value;
}

public sealed record Reply(int Status, string Body = "", string? Location = null);

/// <summary>
/// Raw HTTP/1.1 on 127.0.0.1 so tests see the bytes the client really sends (header order, framing).
/// The handler decides each reply; a null reply holds the connection open without answering.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free one, so servers in parallel tests don't collide.
    /// </summary>
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly Func<ReceivedRequest, Reply?> handler;
    private readonly CancellationTokenSource stop = new();
    private readonly List<ReceivedRequest> received = new();
    private readonly List<TcpClient> connections = new();

    public LoopbackServer(Func<ReceivedRequest, Reply?> handler)
    {
        this.handler = handler;
        // Listening has to begin before the loop accepts and before Port is read, as the real port
        // is known only then.
        listener.Start();
        _ = AcceptLoopAsync();
    }

    public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;

    public string Url(string pathAndQuery = "/") => $"http://127.0.0.1:{Port}{pathAndQuery}";

    public IReadOnlyList<ReceivedRequest> Received
    {
        // Returns a copy, so a test can go through it while further requests arrive.
        get { lock (received) return received.ToArray(); }
    }

    /// <summary>A loopback port nothing listens on: bound once by us, then released.</summary>
    public static int UnusedPort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private async Task AcceptLoopAsync()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            // Cancelling or stopping the listener ends the pending accept with an exception, which
            // is the normal way out of this loop.
            try { client = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception) { return; }
            lock (connections) connections.Add(client);
            // Runs on its own task because a handler may block, and other connections must still
            // be accepted meanwhile.
            _ = Task.Run(() => ServeAsync(client));
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        try
        {
            var stream = client.GetStream();
            var request = await ReadRequestAsync(stream);
            // Recorded before the handler runs, so a request shows up in Received even when it
            // gets no answer.
            lock (received) received.Add(request);
            var reply = handler(request);
            if (reply == null)
            {
                // Holds the connection open until Dispose cancels the token.
                await Task.Delay(Timeout.Infinite, stop.Token);
                return;
            }
            // Encoded first because Content-Length counts bytes, not characters: "ü" alone takes
            // two.
            var body = Encoding.UTF8.GetBytes(reply.Body);
            var head = new StringBuilder($"HTTP/1.1 {reply.Status} Status{reply.Status}\r\n");
            if (reply.Location != null) head.Append($"Location: {reply.Location}\r\n");
            // Each connection serves one request, so the client is told to open a new one for the
            // next, as after a redirect.
            head.Append($"Content-Type: text/plain; charset=utf-8\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n");
            await stream.WriteAsync(Encoding.ASCII.GetBytes(head.ToString()));
            await stream.WriteAsync(body);
            await stream.FlushAsync();
        }
        catch (Exception) { /* the client went away or the server is stopping */ }
        finally { client.Dispose(); }
    }

    private static async Task<ReceivedRequest> ReadRequestAsync(NetworkStream stream)
    {
        var buffer = new List<byte>();
        var one = new byte[1];
        // Reading byte by byte stops exactly at the blank line, so no part of the body is
        // swallowed with the head.
        while (!EndsWithBlankLine(buffer))
        {
            if (await stream.ReadAsync(one) == 0) throw new IOException("connection closed inside the request head");
            buffer.Add(one[0]);
        }
        var lines = Encoding.ASCII.GetString(buffer.ToArray()).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        var start = lines[0].Split(' ');
        var headers = lines.Skip(1)
            .Select(l => l.Split(':', 2))
            .Select(p => new KeyValuePair<string, string>(p[0], p[1].Trim()))
            .ToList();

        // Without a Content-Length the body is taken as empty, so a chunked body would not be
        // read.
        var length = headers.FirstOrDefault(h => h.Key.Equals("Content-Length", StringComparison.OrdinalIgnoreCase)).Value;
        var body = new byte[length == null ? 0 : int.Parse(length)];
        // Waits for the full length, since a body may arrive in several pieces.
        await stream.ReadExactlyAsync(body);
        return new ReceivedRequest(start[0], start[1], headers, body);
    }

    private static bool EndsWithBlankLine(List<byte> b) =>
        b.Count >= 4 && b[^4] == '\r' && b[^3] == '\n' && b[^2] == '\r' && b[^1] == '\n';

    public void Dispose()
    {
        // The token is cancelled first, which releases the tasks holding a null reply and ends the
        // accept loop.
        stop.Cancel();
        listener.Stop();
        lock (connections) foreach (var c in connections) c.Dispose();
    }
}
