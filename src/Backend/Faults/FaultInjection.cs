using System.Buffers;
using System.Net;
using Lingora.Backend.Endpoints;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Connections.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.WebUtilities;

namespace Lingora.Backend.Faults;

/// <summary>Carries out the armed fault at connection and at request level.</summary>
internal static class FaultInjection
{
    public const string ServerErrorPage =
        "<!DOCTYPE html><html><head><title>500 Internal Server Error</title></head>" +
        "<body><h1>Internal Server Error</h1><p>The server encountered an internal error.</p></body></html>";

    /// <summary>Kestrel connection middleware: drops new connections while refusing, except those that
    /// ask for the fault switch itself, so a test can always bring the network back.</summary>
    public static Func<ConnectionDelegate, ConnectionDelegate> RefuseConnections(FaultControl faults) => next => async connection =>
    {
        var remote = (connection.RemoteEndPoint as IPEndPoint)?.Address;
        if (faults.Current is { Kind: FaultKind.RefuseConnections, PathPrefix: null } && FaultControl.IsLoopback(remote)
            && !await AsksForFaultSwitchAsync(connection) && faults.Take(null, remote) is not null)
        {
            connection.Abort();
            return;
        }
        await next(connection);
    };

    private static readonly TimeSpan RequestLineWait = TimeSpan.FromSeconds(5);

    /// <summary>Looks at the first request line without taking it: the bytes stay for Kestrel to read.</summary>
    private static async Task<bool> AsksForFaultSwitchAsync(ConnectionContext connection)
    {
        var input = connection.Transport.Input;
        using var wait = new CancellationTokenSource(RequestLineWait);
        try
        {
            while (true)
            {
                var read = await input.ReadAsync(wait.Token);
                var buffer = read.Buffer;
                var line = buffer.PositionOf((byte)'\n');
                if (line is not null || buffer.Length >= 256 || read.IsCompleted)
                {
                    var head = System.Text.Encoding.ASCII.GetString(buffer.Slice(0, Math.Min(buffer.Length, 256)).ToArray());
                    // consumed and examined nothing: Kestrel's next read gets the same bytes at once
                    input.AdvanceTo(buffer.Start);
                    var target = head.Split(' ', 3) is [_, var t, ..] ? t : "";
                    return target == FaultEndpoints.Path || target.StartsWith(FaultEndpoints.Path + "?", StringComparison.Ordinal);
                }
                input.AdvanceTo(buffer.Start, buffer.End);
            }
        }
        catch (OperationCanceledException)
        {
            return false;
        }
    }

    /// <summary>Request middleware for every other fault.</summary>
    public static Func<HttpContext, RequestDelegate, Task> Requests(FaultControl faults) => async (ctx, next) =>
    {
        // The control endpoint itself never breaks, or a test could not switch a fault off.
        var plan = ctx.Request.Path.StartsWithSegments(FaultEndpoints.Path)
            ? null
            : faults.Take(ctx.Request.Path.Value ?? "/", ctx.Connection.RemoteIpAddress);
        switch (plan?.Kind)
        {
            case null or FaultKind.None:
                await next(ctx);
                return;
            case FaultKind.Delay:
                try
                {
                    await Task.Delay(plan.Delay, ctx.RequestAborted);
                }
                catch (OperationCanceledException)
                {
                    return; // the caller gave up waiting
                }
                await next(ctx);
                return;
            case FaultKind.ServerErrorHtml:
                ctx.Response.StatusCode = StatusCodes.Status500InternalServerError;
                ctx.Response.ContentType = "text/html; charset=utf-8";
                await ctx.Response.WriteAsync(ServerErrorPage, ctx.RequestAborted);
                return;
            case FaultKind.RefuseConnections:
                ctx.Abort();
                return;
            case FaultKind.Unauthorized:
                await Wire.Json(new { detail = MainApi.InvalidKey }, StatusCodes.Status401Unauthorized).ExecuteAsync(ctx);
                return;
            case FaultKind.StorageFull:
                await StorageFailures.Refusal(ctx).ExecuteAsync(ctx);
                return;
            case FaultKind.MalformedJson:
                {
                    var body = await Capture(ctx, next);
                    var half = body.Length >= 2 ? body[..(body.Length / 2)] : "{\"detail\": "u8.ToArray();
                    ctx.Response.Clear();
                    ctx.Response.StatusCode = StatusCodes.Status200OK;
                    ctx.Response.ContentType = "application/json; charset=utf-8";
                    ctx.Response.ContentLength = half.Length;
                    await ctx.Response.Body.WriteAsync(half, ctx.RequestAborted);
                    return;
                }
            case FaultKind.CutMidBody:
                {
                    var body = await Capture(ctx, next);
                    await CutAsync(ctx, body);
                    return;
                }
        }
    };

    /// <summary>Sends the real status line and headers with the full Content-Length, then half of the body, then closes.
    /// Written straight to the socket: Kestrel sends asynchronously, so closing after its flush could overtake the data.</summary>
    private static async Task CutAsync(HttpContext ctx, byte[] body)
    {
        var socket = ctx.Features.Get<IConnectionSocketFeature>()?.Socket;
        var contentType = ctx.Response.ContentType ?? "application/octet-stream";
        var sent = Math.Min(body.Length, Math.Max(1, body.Length / 2));
        var status = ctx.Response.StatusCode;
        var head = $"HTTP/1.1 {status} {ReasonPhrases.GetReasonPhrase(status)}\r\nContent-Type: {contentType}\r\n" +
                   $"Content-Length: {Math.Max(body.Length, sent + 1)}\r\nConnection: close\r\n\r\n";
        var partial = body.AsMemory(0, sent);
        if (socket is not null)
        {
            await socket.SendAsync(System.Text.Encoding.ASCII.GetBytes(head), System.Net.Sockets.SocketFlags.None);
            await socket.SendAsync(partial, System.Net.Sockets.SocketFlags.None);
            socket.Shutdown(System.Net.Sockets.SocketShutdown.Send);
        }
        ctx.Abort();
    }

    /// <summary>Runs the real handler into a buffer and gives back the bytes; the response itself is not started.</summary>
    private static async Task<byte[]> Capture(HttpContext ctx, RequestDelegate next)
    {
        var real = ctx.Features.Get<IHttpResponseBodyFeature>()!;
        using var buffer = new MemoryStream();
        var capture = new StreamResponseBodyFeature(buffer, real);
        ctx.Features.Set<IHttpResponseBodyFeature>(capture);
        try
        {
            await next(ctx);
            await capture.CompleteAsync();
        }
        finally
        {
            ctx.Features.Set(real);
        }
        return buffer.ToArray();
    }
}
