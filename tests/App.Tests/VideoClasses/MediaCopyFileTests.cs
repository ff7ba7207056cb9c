/*
 * Runs FileDownload and MediaCache together against the reference backend, with real files in a
 * temporary data folder. A download collects its bytes at PartPath and the finished file appears
 * at Path, where the cache finds it by its key. Download connects the two by handing the cache's
 * MakeRoom to the download, so the bound is applied while files arrive.
 */
using Lingora.App.Tests.Support;
using Lingora.Backend;
using Lingora.Backend.Faults;
using Lingora.Engine.Net;
using Lingora.Engine.Storage;

namespace Lingora.App.Tests.VideoClasses;

/// <summary>
/// The files behind the kept classes, fetched from the reference backend into a real folder: a cut
/// download goes on with a range and is used only whole; the folder keeps its bound, least recently used first.
/// </summary>
public sealed class MediaCopyFileTests : IDisposable
{
    private readonly AppEnvironment env = new();
    private readonly RunningBackend backend;
    private readonly MediaCache cache;

    public MediaCopyFileTests()
    {
        backend = TestBackend.Start(env.Root);
        // Starts with no practical bound; the test about the bound lowers MaxBytes itself.
        cache = new MediaCache(Path.Combine(env.DataFolder, "media-copies"), long.MaxValue);
        cache.EnsureFolder();
    }

    public void Dispose()
    {
        // Dispose cannot await, so it blocks until the backend has stopped. That comes before
        // env.Dispose, because the backend was started on a folder that env owns.
        backend.DisposeAsync().AsTask().GetAwaiter().GetResult();
        env.Dispose();
    }

    /// <summary>
    /// The number is padded in the address but not in the cache key: 1 gives class-01.mp4 here and
    /// "class-1" in the cache.
    /// </summary>
    private string Url(int n) => new Uri(backend.MediaUrl, $"classes/class-{n:00}.mp4").AbsoluteUri;

    private byte[] Original(int n)
    {
        using var http = new HttpClient();
        return http.GetByteArrayAsync(Url(n)).GetAwaiter().GetResult();
    }

    private FileDownload Download(int n) => new(Url(n), cache.PathFor("class-" + n)) { BeforeWriting = cache.MakeRoom };

    [Fact]
    public async Task A_download_cut_in_the_middle_goes_on_with_a_range_and_the_file_appears_only_whole()
    {
        backend.Faults.Set(new FaultPlan(FaultKind.CutMidBody, PathPrefix: "/media/classes/", Times: 1));
        var download = Download(1);
        Assert.False(await download.RunAsync());
        Assert.False(File.Exists(download.Path));
        Assert.Null(cache.Use("class-1"));
        var part = new FileInfo(download.PartPath).Length;
        // The cut must leave at least one byte and less than the whole file, otherwise the second
        // run would have nothing to resume.
        Assert.InRange(part, 1, Original(1).Length - 1);

        Assert.True(await download.RunAsync());
        // The second run starts at the exact length of the part left on disk; the byte comparison
        // below then proves that the two pieces join without a gap or overlap.
        Assert.Equal(part, download.ResumedFrom);
        Assert.True(download.Resumed);
        Assert.Equal(Original(1), await File.ReadAllBytesAsync(download.Path));
        Assert.False(File.Exists(download.PartPath));
        Assert.Equal(download.Path, cache.Use("class-1"));
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(PrivateFile.FileMode, File.GetUnixFileMode(download.Path));
            Assert.Equal(PrivateFile.FolderMode, File.GetUnixFileMode(cache.Folder));
        }
    }

    [Fact]
    public async Task A_part_longer_than_the_file_is_thrown_away_and_fetched_again()
    {
        var download = Download(2);
        await File.WriteAllBytesAsync(download.PartPath, new byte[Original(2).Length + 10]);
        // The first run fails on the oversized part and discards it; the next run starts afresh
        // and succeeds.
        Assert.False(await download.RunAsync());
        Assert.False(File.Exists(download.Path));
        Assert.True(await download.RunAsync());
        Assert.Equal(Original(2), await File.ReadAllBytesAsync(download.Path));
    }

    [Fact]
    public async Task The_folder_stays_under_its_bound_while_it_fills_dropping_the_least_recently_used_and_never_the_pinned()
    {
        var sizes = Enumerable.Range(1, 3).ToDictionary(n => n, n => (long)Original(n).Length);
        // One byte short of all three: sizes of 10, 20 and 30 would give 59, so any two fit and
        // the third forces one out.
        cache.MaxBytes = sizes[1] + sizes[2] + sizes[3] - 1;
        Assert.True(await Download(1).RunAsync());
        Assert.True(await Download(2).RunAsync());
        // class 1 played again: class 2 is now the one used least recently
        Thread.Sleep(20);
        // Use also refreshes the file's place in the order, and the short sleep keeps its moment
        // apart from that of class 2's download.
        Assert.NotNull(cache.Use("class-1"));
        Assert.True(await Download(3).RunAsync());
        Assert.True(cache.UsedBytes <= cache.MaxBytes);
        Assert.True(cache.Has("class-1") && cache.Has("class-3"));
        Assert.False(cache.Has("class-2"));

        // the one playing stays even when nothing else fits
        cache.Pin(cache.PathFor("class-1"));
        cache.MaxBytes = 1;
        // Lowering MaxBytes does not by itself remove files here; Trim applies the new bound.
        cache.Trim();
        Assert.True(cache.Has("class-1"));
        Assert.False(cache.Has("class-3"));
        // a file larger than the bound is not fetched at all
        var big = Download(2);
        Assert.False(await big.RunAsync());
        Assert.False(File.Exists(big.PartPath) && new FileInfo(big.PartPath).Length > 0);

        // Clear respects the pin as well, so the folder becomes empty only after Unpin and a
        // second Clear.
        cache.Clear();
        Assert.True(cache.Has("class-1"));
        cache.Unpin(cache.PathFor("class-1"));
        cache.Clear();
        Assert.Equal(0, cache.UsedBytes);
    }
}
