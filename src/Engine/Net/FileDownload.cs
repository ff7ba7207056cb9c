using System.Net;
using System.Net.Http.Headers;
using Lingora.Engine.Storage;

namespace Lingora.Engine.Net;

/// <summary>
/// Copies one URL into a file, owner-only, on the thread pool. The bytes go to "<c>path</c>.part" and the
/// file takes its name only once it holds the whole size the server announced, so a reader of
/// <c>path</c> never sees a short copy. A stopped or broken transfer leaves the part behind, and the next
/// run asks for the rest with a Range request.
/// </summary>
public sealed class FileDownload
{
    public const string PartSuffix = ".part";

    /// <summary>No byte for this long ends the transfer as a failure; the part stays for a later run.</summary>
    public static TimeSpan IdleBound { get; set; } = TimeSpan.FromSeconds(30);

    private long received;
    private long total = -1;

    public FileDownload(string url, string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(url);
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        Url = url;
        Path = path;
    }

    public string Url { get; }

    /// <summary>Called on the transfer's thread once the whole size is known, with the bytes still to come,
    /// before any is written: the place to make room for them. False ends the run, part kept.</summary>
    public Func<long, bool>? BeforeWriting { get; init; }

    public string Path { get; }

    public string PartPath => Path + PartSuffix;

    /// <summary>Bytes in the part file so far, the resumed ones included.</summary>
    public long Received => Interlocked.Read(ref received);

    /// <summary>The whole size, once the server said it; -1 before.</summary>
    public long Total => Interlocked.Read(ref total);

    /// <summary>The offset the last run asked from (0: from the start).</summary>
    public long ResumedFrom { get; private set; }

    /// <summary>The last run went on from <see cref="ResumedFrom"/>: the server answered the range.</summary>
    public bool Resumed { get; private set; }

    /// <summary>Runs the transfer; true when <see cref="Path"/> now holds the whole file. Cancelling leaves the part.</summary>
    public async Task<bool> RunAsync(CancellationToken cancel = default)
    {
        if (File.Exists(Path)) return true;
        var have = File.Exists(PartPath) ? new FileInfo(PartPath).Length : 0;
        ResumedFrom = have;
        Resumed = false;
        Interlocked.Exchange(ref received, have);
        using var request = new HttpRequestMessage(HttpMethod.Get, Url);
        if (have > 0) request.Headers.Range = new RangeHeaderValue(have, null);
        using var idle = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        idle.CancelAfter(IdleBound);
        try
        {
            using var response = await SharedHttp.Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, idle.Token).ConfigureAwait(false);
            if (response.StatusCode == HttpStatusCode.RequestedRangeNotSatisfiable)
            {
                // the part is not a beginning of what the server holds now: start again next time
                File.Delete(PartPath);
                return false;
            }
            if (!response.IsSuccessStatusCode) return false;
            var resumed = response.StatusCode == HttpStatusCode.PartialContent && response.Content.Headers.ContentRange is { From: { } from } && from == have;
            Resumed = resumed;
            var size = resumed ? response.Content.Headers.ContentRange!.Length : response.Content.Headers.ContentLength;
            // with no size to check against, a cut copy could not be told from a whole one
            if (size is not { } whole || whole <= 0) return false;
            Interlocked.Exchange(ref total, whole);
            if (!resumed) Interlocked.Exchange(ref received, 0);
            if (BeforeWriting is { } makeRoom && !makeRoom(whole - (resumed ? have : 0))) return false;

            await using (var file = resumed ? PrivateFile.OpenAppend(PartPath) : Recreate(PartPath))
            await using (var body = await response.Content.ReadAsStreamAsync(idle.Token).ConfigureAwait(false))
            {
                var buffer = new byte[81920];
                int n;
                while ((n = await body.ReadAsync(buffer, idle.Token).ConfigureAwait(false)) > 0)
                {
                    await file.WriteAsync(buffer.AsMemory(0, n), idle.Token).ConfigureAwait(false);
                    Interlocked.Add(ref received, n);
                    idle.CancelAfter(IdleBound);
                }
            }
            var length = new FileInfo(PartPath).Length;
            if (length != whole)
            {
                // longer than announced is no copy of it; shorter waits for the rest
                if (length > whole) File.Delete(PartPath);
                return false;
            }
            File.Move(PartPath, Path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is HttpRequestException or IOException or OperationCanceledException)
        {
            return false;
        }
    }

    private static FileStream Recreate(string path)
    {
        File.Delete(path);
        return PrivateFile.CreateNew(path);
    }
}
