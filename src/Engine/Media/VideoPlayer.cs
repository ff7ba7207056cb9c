using System.Collections.Concurrent;
using LibVLCSharp.Shared;
using Lingora.Engine.Diagnostics;
using Lingora.Engine.UI;
using Lingora.Engine.UI.Rendering;
using VlcMedia = LibVLCSharp.Shared.Media;

namespace Lingora.Engine.Media;

/// <summary>
/// Plays a video file or address with libVLC: pictures are decoded into memory and uploaded into
/// <see cref="Texture"/> on the main thread, at most once a frame; sound goes to the default output.
/// libVLC's events reach <see cref="Events"/> on the main thread in the frame after they happen.
/// Every operation belongs to the main thread.
/// </summary>
public sealed class VideoPlayer : Component
{
    /// <summary>An end this much before the duration means the stream was cut, not that the media ended.</summary>
    public const long CutTolerance = 1500;

    private readonly ConcurrentQueue<VlcSignal> signals = new();
    private readonly VideoFrameBuffer frames;
    private MediaPlayer? player;
    private volatile VlcMedia? media;
    private volatile int generation;
    private bool isOpen, ready, ended, started, buffering, stalled, waitForPlay, hasFrame;
    private long pendingSeek = -1, lastTime, duration;
    private bool showCaptions;
    private long decodedBefore;

    public VideoPlayer() => frames = new VideoFrameBuffer(VisibleSize);

    /// <summary>The path or address of the media; <see cref="OpenMedia()"/> opens it.</summary>
    public string MediaPath { get; set; } = "";

    /// <summary>A subtitle file or address (WebVTT, SRT) added to the next opened media; null for none.</summary>
    public string? CaptionsPath { get; set; }

    /// <summary>Whether the subtitle track is shown (libVLC draws it into the pictures).</summary>
    public bool ShowCaptions
    {
        get => showCaptions;
        set
        {
            showCaptions = value;
            ApplyCaptions();
        }
    }

    /// <summary>Subtitle tracks of the open media that can be shown.</summary>
    public int CaptionTrackCount => player is not null && isOpen && ready ? player.SpuDescription.Count(t => t.Id != -1) : 0;

    /// <summary>A subtitle track is being drawn into the pictures now.</summary>
    public bool CaptionsShown => player is not null && isOpen && ready && player.Spu != -1;

    /// <summary>The media is open and its duration (or that it has none) is known.</summary>
    public bool HasMediaInfo => isOpen && ready;

    /// <summary>True from <see cref="Play"/> until a pause, stop, end or error.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>The playback position in milliseconds (where a pending seek will land, before the media is ready).</summary>
    public long PositionMs
    {
        get
        {
            if (pendingSeek >= 0) return pendingSeek;
            if (player is not null && isOpen && !ended && ready)
            {
                var t = player.Time;
                if (t >= 0) lastTime = t;
            }
            return lastTime;
        }
    }

    /// <summary>The media's duration in milliseconds; 0 while unknown or for a stream without one.</summary>
    public long DurationMs
    {
        get
        {
            if (player is not null && isOpen && !ended && player.Length > 0) duration = player.Length;
            return duration;
        }
    }

    /// <summary>The newest picture; null until the first. Made and released through the UI's renderer.</summary>
    public UiTexture? Texture { get; private set; }

    /// <summary>The current opening has put a picture into <see cref="Texture"/> (or into memory, without a UI).</summary>
    public bool HasFrame => hasFrame;

    /// <summary>Width and height of the pictures in memory; zero before the first.</summary>
    public (int Width, int Height) FrameSize { get; private set; }

    /// <summary>Pictures libVLC handed over since the player was made.</summary>
    public long FramesDelivered => frames.Delivered;

    /// <summary>Pictures uploaded to the texture (or taken, without a UI) since the player was made.</summary>
    public long FramesShown { get; private set; }

    /// <summary>Pictures libVLC's decoder passed on for showing (shown by libVLC or dropped as late) since the player was made.</summary>
    public long FramesDecoded => decodedBefore + Decoded(media);

    /// <summary>The RGBA bytes of the newest picture (rows top to bottom), for tools and tests; null before the first.</summary>
    public byte[]? LastFramePixels { get; private set; }

    /// <summary>Raised on the main thread with the player, what happened, and why for an error.</summary>
    public event Action<VideoPlayer, VideoEventKind, VideoErrorCode>? Events;

    /// <summary>Opens <see cref="MediaPath"/>.</summary>
    public bool OpenMedia(bool autoPlay = true) => OpenMedia(MediaPath, autoPlay);

    /// <summary>
    /// Closes what is open and opens a path or an absolute address. Without auto-play the media is made
    /// ready and shows its first picture, paused. False (and an error event next frame) when it cannot start.
    /// </summary>
    public bool OpenMedia(string pathOrUrl, bool autoPlay)
    {
        Close();
        MediaPath = pathOrUrl ?? "";
        var gen = ++generation;
        ResetOpening();
        var vlc = VlcLibrary.Shared;
        if (vlc is null || string.IsNullOrWhiteSpace(MediaPath))
        {
            signals.Enqueue(new VlcSignal(VlcSignalKind.Error, gen, (long)(vlc is null ? VideoErrorCode.NoLibrary : VideoErrorCode.OpenFailed)));
            return false;
        }
        player ??= CreatePlayer(vlc);
        media = IsAddress(MediaPath)
            ? new VlcMedia(vlc, MediaPath, FromType.FromLocation)
            : new VlcMedia(vlc, Path.GetFullPath(MediaPath), FromType.FromPath);
        if (!autoPlay) media.AddOption(":start-paused");
        if (!string.IsNullOrWhiteSpace(CaptionsPath))
            media.AddSlave(MediaSlaveType.Subtitle, 4, IsAddress(CaptionsPath) ? CaptionsPath : new Uri(Path.GetFullPath(CaptionsPath)).AbsoluteUri);
        player.Media = media;
        isOpen = true;
        waitForPlay = !autoPlay;
        IsPlaying = autoPlay;
        if (!player.Play())
        {
            signals.Enqueue(new VlcSignal(VlcSignalKind.Error, gen, (long)VideoErrorCode.OpenFailed));
            return false;
        }
        return true;
    }

    /// <summary>Plays or resumes; after the end, or a stop, starts the media again (at a pending seek, if any).</summary>
    public void Play()
    {
        if (player is null || !isOpen)
        {
            if (!string.IsNullOrWhiteSpace(MediaPath)) OpenMedia(MediaPath, autoPlay: true);
            return;
        }
        waitForPlay = false;
        IsPlaying = true;
        if (ended || player.State is VLCState.Stopped or VLCState.Ended or VLCState.Error)
        {
            ended = false;
            ready = false;
            player.Stop();
            player.Play();
            return;
        }
        player.SetPause(false);
    }

    public void Pause()
    {
        IsPlaying = false;
        waitForPlay = false;
        if (player is null || !isOpen || ended) return;
        player.SetPause(true);
    }

    /// <summary>Stops playback and closes the media (raising <see cref="VideoEventKind.Closing"/>); <see cref="Play"/> starts it again.</summary>
    public void Stop()
    {
        if (!isOpen) return;
        RaiseNow(VideoEventKind.Closing);
        IsPlaying = false;
        player?.Stop();
        ended = true;
        ready = false;
    }

    /// <summary>Moves to a position in milliseconds, limited to the media; before the media is ready, or after its end, the move waits for the next start.</summary>
    public void Seek(long milliseconds)
    {
        var d = DurationMs;
        var target = Math.Max(0, d > 0 ? Math.Min(milliseconds, d) : milliseconds);
        if (player is null || !isOpen || !ready || ended)
        {
            pendingSeek = target;
            return;
        }
        pendingSeek = -1;
        lastTime = target;
        player.Time = target;
    }

    protected override void OnFrame()
    {
        while (signals.TryDequeue(out var s))
            if (s.Generation == generation) Handle(s);
        UploadFrame();
    }

    protected override void OnDestroyed()
    {
        Close();
        if (player is not null)
        {
            // the wrapper lets go of what libVLC's threads call back into before it releases the native
            // player, so nothing may still be playing then
            player.Stop();
            player.Dispose();
            player = null;
        }
        if (Texture is not null && Owner.Runtime is { } rt) UiSystem.Of(rt)?.Renderer.ReleaseTexture(Texture);
        Texture = null;
    }

    private void Handle(VlcSignal s)
    {
        switch (s.Kind)
        {
            case VlcSignalKind.Buffering:
                OnBuffering(s.Cache);
                break;
            case VlcSignalKind.Playing:
                BecomeReady();
                ApplyPendingSeek();
                ApplyCaptions();
                if (waitForPlay) break;
                if (!started || !stalled) Raise(VideoEventKind.Started);
                started = true;
                break;
            case VlcSignalKind.Paused:
                BecomeReady();
                ApplyPendingSeek();
                break;
            case VlcSignalKind.LengthChanged:
                if (s.Value > 0) duration = s.Value;
                break;
            case VlcSignalKind.TimeChanged:
                if (pendingSeek < 0 && s.Value >= 0) lastTime = s.Value;
                break;
            case VlcSignalKind.TracksChanged:
                ApplyCaptions();
                break;
            case VlcSignalKind.EndReached:
                OnEnd();
                break;
            case VlcSignalKind.Error:
                Fail(s.Value != 0 ? (VideoErrorCode)s.Value : hasFrame ? VideoErrorCode.PlaybackFailed : VideoErrorCode.OpenFailed);
                break;
        }
    }

    private void OnBuffering(float cache)
    {
        if (cache < 100f && !buffering)
        {
            buffering = true;
            stalled = hasFrame && IsPlaying;
            Raise(stalled ? VideoEventKind.Stalled : VideoEventKind.StartedBuffering);
        }
        else if (cache >= 100f && buffering)
        {
            buffering = false;
            Raise(stalled ? VideoEventKind.Unstalled : VideoEventKind.FinishedBuffering);
            stalled = false;
        }
    }

    private void OnEnd()
    {
        var d = duration;
        ended = true;
        IsPlaying = false;
        EndBuffering();
        if (!hasFrame && d <= 0)
        {
            Raise(VideoEventKind.Error, VideoErrorCode.OpenFailed); // nothing playable came
            return;
        }
        if (d > 0 && lastTime < d - CutTolerance && pendingSeek < 0)
        {
            Log.Warning($"video stream ended at {lastTime} ms of {d} ms: {MediaPath}");
            Raise(VideoEventKind.Error, VideoErrorCode.StreamCut);
            return;
        }
        lastTime = d;
        Raise(VideoEventKind.FinishedPlaying);
    }

    private void Fail(VideoErrorCode code)
    {
        IsPlaying = false;
        ended = true;
        EndBuffering();
        Log.Warning($"video error ({code}): {MediaPath}");
        Raise(VideoEventKind.Error, code);
    }

    private void EndBuffering()
    {
        buffering = false;
        stalled = false;
    }

    private void BecomeReady()
    {
        if (ready) return;
        ready = true;
        if (player!.Length > 0) duration = player.Length;
        Raise(VideoEventKind.ReadyToPlay);
    }

    private void ApplyPendingSeek()
    {
        if (pendingSeek < 0 || player is null) return;
        var target = pendingSeek;
        pendingSeek = -1;
        lastTime = target;
        if (target > 0) player.Time = target;
    }

    private void ApplyCaptions()
    {
        if (player is null || !isOpen || !ready) return;
        var current = player.Spu;
        if (!showCaptions)
        {
            if (current != -1) player.SetSpu(-1);
            return;
        }
        if (current != -1) return;
        foreach (var track in player.SpuDescription)
            if (track.Id != -1)
            {
                player.SetSpu(track.Id);
                return;
            }
    }

    private void UploadFrame()
    {
        var frame = frames.TakeFresh();
        if (frame is null || !isOpen) return;
        FrameSize = (frame.Width, frame.Height);
        LastFramePixels = frame.Pixels;
        if (Owner.Runtime is { } rt && UiSystem.Of(rt)?.Renderer is { } renderer)
        {
            if (Texture is null || Texture.IsReleased || Texture.Width != frame.Width || Texture.Height != frame.Height)
            {
                if (Texture is { IsReleased: false } old) renderer.ReleaseTexture(old);
                Texture = renderer.CreateTexture(frame.Width, frame.Height, frame.Pixels);
                Texture.IsOpaque = true; // pictures are handed over opaque
            }
            else
            {
                renderer.UpdateTexture(Texture, frame.Pixels);
            }
        }
        FramesShown++;
        if (hasFrame) return;
        hasFrame = true;
        Raise(VideoEventKind.FirstFrameReady);
    }

    private void Close()
    {
        if (!isOpen) return;
        RaiseNow(VideoEventKind.Closing);
        isOpen = false;
        IsPlaying = false;
        generation++; // whatever libVLC still says about this media is dropped
        player?.Stop();
        if (media is not null)
        {
            decodedBefore += Decoded(media);
            media.Dispose();
            media = null;
        }
    }

    private void ResetOpening()
    {
        ready = ended = started = buffering = stalled = hasFrame = false;
        pendingSeek = -1;
        lastTime = 0;
        duration = 0;
    }

    private MediaPlayer CreatePlayer(LibVLC vlc)
    {
        var p = new MediaPlayer(vlc) { EnableHardwareDecoding = false };
        // no cleanup callback: the wrapper would hand libVLC that delegate itself, not its own static entry
        p.SetVideoFormatCallbacks(frames.Format, null);
        p.SetVideoCallbacks(frames.Lock, null, frames.Display);
        // libVLC's threads only leave a note; the main thread reads the notes each frame
        p.Buffering += (_, e) => Signal(VlcSignalKind.Buffering, cache: e.Cache);
        p.Playing += (_, _) => Signal(VlcSignalKind.Playing);
        p.Paused += (_, _) => Signal(VlcSignalKind.Paused);
        p.EndReached += (_, _) => Signal(VlcSignalKind.EndReached);
        p.EncounteredError += (_, _) => Signal(VlcSignalKind.Error);
        p.LengthChanged += (_, e) => Signal(VlcSignalKind.LengthChanged, e.Length);
        p.TimeChanged += (_, e) => Signal(VlcSignalKind.TimeChanged, e.Time);
        p.ESAdded += (_, _) => Signal(VlcSignalKind.TracksChanged);
        return p;
    }

    private void Signal(VlcSignalKind kind, long value = 0, float cache = 0) =>
        signals.Enqueue(new VlcSignal(kind, generation, value, cache));

    private void Raise(VideoEventKind kind, VideoErrorCode error = VideoErrorCode.None) => RaiseNow(kind, error);

    private void RaiseNow(VideoEventKind kind, VideoErrorCode error = VideoErrorCode.None)
    {
        try
        {
            Events?.Invoke(this, kind, error);
        }
        catch (Exception e)
        {
            Log.Error($"{this}: a listener of {kind} failed: {e}");
        }
    }

    private static long Decoded(VlcMedia? m)
    {
        if (m is null) return 0;
        var stats = m.Statistics;
        return stats.DisplayedPictures + stats.LostPictures;
    }

    /// <summary>Called on libVLC's video thread while it sets up its output.</summary>
    private (uint Width, uint Height)? VisibleSize()
    {
        if (media is not { } m) return null;
        foreach (var track in m.Tracks)
        {
            if (track.TrackType != TrackType.Video) continue;
            var v = track.Data.Video;
            if (v.Width == 0 || v.Height == 0) continue;
            // pixels that are not square are widened, so the picture shows at its intended shape
            var width = v.SarNum > 0 && v.SarDen > 0 && v.SarNum != v.SarDen ? (uint)Math.Round(v.Width * (double)v.SarNum / v.SarDen) : v.Width;
            return (width, v.Height);
        }
        return null;
    }

    /// <summary>
    /// Whether libVLC gets the text as a location ("scheme://…": http, file, v4l2, rtsp…) or as a file path.
    /// "/home/x.mp4" is an absolute file URI to .NET on Unix, but given to libVLC as a location it has no
    /// access scheme, and libVLC's input thread then hangs in a network module and dies when stopped.
    /// </summary>
    internal static bool IsAddress(string text)
    {
        var mark = text.IndexOf("://", StringComparison.Ordinal);
        if (mark <= 0) return false;
        var scheme = text.AsSpan(0, mark);
        if (!char.IsAsciiLetter(scheme[0])) return false;
        foreach (var c in scheme)
            if (!char.IsAsciiLetterOrDigit(c) && c is not ('+' or '-' or '.')) return false;
        return true;
    }
}
