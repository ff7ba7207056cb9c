using System.Net.Sockets;
using System.Text;
using Lingora.Engine.Diagnostics;
using Lingora.Engine.Storage;

namespace Lingora.Desktop.Startup;

/// <summary>
/// One window per data folder, since two would write the same preferences and analytics files. The
/// first start holds an exclusive lock on a file in the data folder (the kernel drops it when the
/// process dies, so a killed instance leaves nothing that blocks) and listens on a socket in the
/// runtime folder; a later start finds the lock taken, asks the holder over the socket to raise its
/// window, and goes.
/// </summary>
public sealed class SingleInstance : IDisposable
{
    public const string LockFileName = "instance.lock";
    private const string RaiseRequest = "raise";
    private const string RaisedReply = "raised";

    public const string GaveWayMessage = "Lingora ya está abierta: se muestra su ventana.";

    private readonly FileStream? lockFile;
    private readonly object gate = new();
    private Socket? listener;
    private readonly string? socketPath;
    private readonly CancellationTokenSource stopping = new();
    private volatile Action? raise;

    private SingleInstance(FileStream? lockFile, string? socketPath)
    {
        this.lockFile = lockFile;
        this.socketPath = socketPath;
        // the window need not wait for the socket: a later start that finds none yet asks again
        if (socketPath is not null) _ = Task.Run(() => ListenAndServe(socketPath));
    }

    /// <summary>Called on a worker thread when a later start asks for the window.</summary>
    public Action? RaiseRequested { set => raise = value; }

    /// <summary>
    /// This process's claim on the data folder, or null when another instance holds it and was asked
    /// to raise its window (or holds it without answering within <paramref name="patience"/>).
    /// </summary>
    public static SingleInstance? Claim(string dataFolder, string? runtimeFolder, TimeSpan patience)
    {
        try
        {
            PrivateFile.CreateFolder(dataFolder);
        }
        catch (Exception e) when (e is UnauthorizedAccessException or IOException)
        {
            // the app's own start-up says what is wrong with the folder; nothing here to guard
            return new SingleInstance(null, null);
        }
        var lockPath = Path.Combine(dataFolder, LockFileName);
        var socketPath = SocketPath(dataFolder, runtimeFolder);
        var until = DateTime.UtcNow + patience;
        while (true)
        {
            var (held, writable) = TryLock(lockPath);
            if (held is not null) return new SingleInstance(held, socketPath);
            // a folder where no lock can be made: the app's own start-up says so, and nothing here can guard
            if (!writable) return new SingleInstance(null, null);
            // the holder may be starting (not listening yet) or exiting (lock not yet released): ask again
            if (AskToRaise(socketPath)) return null;
            if (DateTime.UtcNow > until)
            {
                Log.Warning("Another Lingora holds the data folder but does not answer; this start gives way.");
                return null;
            }
            Thread.Sleep(100);
        }
    }

    /// <summary>The socket of the instance that owns a data folder: one per folder, in the user's runtime folder when there is one.</summary>
    public static string SocketPath(string dataFolder, string? runtimeFolder)
    {
        var full = Path.GetFullPath(dataFolder);
        var id = Fnv1a(full).ToString("x16");
        var folder = runtimeFolder is { Length: > 0 } r && Path.IsPathRooted(r) && Directory.Exists(r) ? r : full;
        var path = Path.Combine(folder, $"lingora-{id}.sock");
        // a socket's address holds at most 107 bytes
        return Encoding.UTF8.GetByteCount(path) < 108 ? path : Path.Combine(Path.GetTempPath(), $"lingora-{id}.sock");
    }

    /// <summary>A short, stable name for a folder; no secret rides on it, so no cryptographic hash (and its library load) at start-up.</summary>
    private static ulong Fnv1a(string text)
    {
        var hash = 14695981039346656037UL;
        foreach (var b in Encoding.UTF8.GetBytes(text)) hash = (hash ^ b) * 1099511628211UL;
        return hash;
    }

    /// <summary>The lock, or null with whether the folder could hold one (false: read-only, full, not ours).</summary>
    private static (FileStream? Held, bool Writable) TryLock(string path)
    {
        try
        {
            // FileShare.None takes an exclusive flock on Unix, released by the kernel with the process
            var options = new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.ReadWrite, Share = FileShare.None };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = PrivateFile.FileMode;
            var stream = new FileStream(path, options);
            stream.SetLength(0);
            stream.Write(Encoding.ASCII.GetBytes($"{Environment.ProcessId}\n"));
            stream.Flush();
            return (stream, true);
        }
        catch (IOException e) when (IsSharingViolation(e))
        {
            return (null, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (null, false);
        }
    }

    // a lock another process holds: flock's EWOULDBLOCK (errno 11) on Linux, a sharing violation on Windows
    private static bool IsSharingViolation(IOException e) => e.HResult == 11 || (e.HResult & 0xFFFF) is 32 or 33;

    /// <summary>The socket later starts knock on; without one (an unusable runtime folder) they give way after their patience.</summary>
    private static Socket? Listen(string path)
    {
        var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        try
        {
            // a socket file left by a killed instance: the lock says nobody owns it now
            File.Delete(path);
            socket.Bind(new UnixDomainSocketEndPoint(path));
            PrivateFile.Restrict(path);
            socket.Listen(4);
            return socket;
        }
        catch (Exception e) when (e is SocketException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"A second start cannot reach this window: {e.Message}");
            socket.Dispose();
            return null;
        }
    }

    private static bool AskToRaise(string path)
    {
        if (!File.Exists(path)) return false;
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Connect(new UnixDomainSocketEndPoint(path));
            socket.ReceiveTimeout = 3000;
            socket.Send(Encoding.ASCII.GetBytes(RaiseRequest + "\n"));
            var reply = new byte[32];
            var n = socket.Receive(reply);
            return Encoding.ASCII.GetString(reply, 0, n).Trim() == RaisedReply;
        }
        catch (SocketException)
        {
            return false;
        }
    }

    private async Task ListenAndServe(string path)
    {
        if (Listen(path) is not { } socket) return;
        lock (gate)
        {
            if (stopping.IsCancellationRequested)
            {
                socket.Dispose();
                File.Delete(path);
                return;
            }
            listener = socket;
        }
        await Serve(socket);
    }

    private async Task Serve(Socket socket)
    {
        while (!stopping.IsCancellationRequested)
        {
            Socket client;
            try
            {
                client = await socket.AcceptAsync(stopping.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                return;
            }
            using (client)
            {
                try
                {
                    var buffer = new byte[32];
                    using var timeout = CancellationTokenSource.CreateLinkedTokenSource(stopping.Token);
                    timeout.CancelAfter(TimeSpan.FromSeconds(3));
                    var n = await client.ReceiveAsync(buffer, SocketFlags.None, timeout.Token);
                    if (Encoding.ASCII.GetString(buffer, 0, n).Trim() != RaiseRequest) continue;
                    Log.Info("A second start asked for the window: raising it.");
                    raise?.Invoke();
                    await client.SendAsync(Encoding.ASCII.GetBytes(RaisedReply + "\n"), SocketFlags.None, timeout.Token);
                }
                catch (Exception e) when (e is OperationCanceledException or SocketException) { }
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            stopping.Cancel();
            listener?.Dispose();
        }
        try
        {
            if (socketPath is not null) File.Delete(socketPath);
        }
        catch (IOException) { }
        lockFile?.Dispose();
    }
}
