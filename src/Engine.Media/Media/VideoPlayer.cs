using System.Collections.Concurrent;
using LibVLCSharp.Shared;
using Lingora.Engine.Diagnostics;
using VlcMedia = LibVLCSharp.Shared.Media;

namespace Lingora.Engine.Media;

/// <summary>
/// Plays a video file or address with libVLC: pictures are decoded into memory and taken over on the
/// main thread, at most once a frame, and handed to the UI as <see cref="IVideoPictures"/>; sound goes to the default output.
/// libVLC's events reach <see cref="Events"/> on the main thread in the frame after they happen.
/// Every operation belongs to the main thread. Where playback stands is one <see cref="State"/>, moved
/// only by <see cref="Playback.Next"/>; the other facts about playback are read from it.
/// </summary>
public sealed class VideoPlayer : Component, IVideoPictures
{
    /// <summary>An end this much before the duration means the stream was cut, not that the media ended.</summary>
    public const long CutTolerance = 1500;

    private readonly ConcurrentQueue<VlcSignal> signals = new();
    private readonly VideoFrameBuffer frames;
    private MediaPlayer? player;
    private volatile VlcMedia? media;
    private volatile int generation;
    private Fill fill;
    private bool hasFrame, startsPaused;
    private long pendingSeek = -1, lastTime, duration;
    private bool showCaptions;
    private long decodedBefore;
    private long shownBox, startsAt;
    // where a run started again at a place began: libVLC says 0 until it has timed the run's first pictures
    private long restartedAt = -1;
    private bool refitting, heldSeek, mutedToHold;
    private (uint Width, uint Height) refitWanted;
    private int refitSteadyFrames;
    private VideoFrame? lastFrame;
    private byte[]? rgba;
    private long rgbaOf = -1;

    /// <summary>A held media already this close to a seek's target is not moved.</summary>
    public const long HeldSeekTolerance = 100;

    /// <summary>Frames a new shown size must hold before the output is set up again for it (a full-screen move takes a second).</summary>
    public const int RefitSteadyFrames = 12;

    public VideoPlayer() => frames = new VideoFrameBuffer(VisibleSize, ShownBox);

    /// <summary>
    /// Pictures are made at the size they are shown at (<see cref="ShowIn"/>), not at the media's own:
    /// fewer pixels to convert and upload, and a picture drawn one to one. Off for a player whose
    /// pictures are read at their full size (a camera's).
    /// </summary>
    public bool FitsPicturesToDisplay { get; set; }

    /// <summary>
    /// The box in window pixels the pictures are shown in, told by the display as it draws. When it has
    /// settled on a size the pictures do not fit, the output is set up again at the same position and
    /// pause state.
    /// </summary>
    public void ShowIn(int width, int height) => Interlocked.Exchange(ref shownBox, (long)Math.Max(0, width) << 32 | (uint)Math.Max(0, height));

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
    public int CaptionTrackCount => player is not null && HasMediaInfo ? player.SpuDescription.Count(t => t.Id != -1) : 0;

    /// <summary>A subtitle track is being drawn into the pictures now.</summary>
    public bool CaptionsShown => player is not null && HasMediaInfo && player.Spu != -1;

    /// <summary>Where playback stands.</summary>
    public PlaybackState State { get; private set; } = PlaybackState.Closed;

    /// <summary>The media is open and its duration (or that it has none) is known.</summary>
    public bool HasMediaInfo => IsReady || State == PlaybackState.Ended;

    /// <summary>True from <see cref="Play"/> (or an opening with auto-play) until a pause, stop, end or error.</summary>
    public bool IsPlaying => State is PlaybackState.Opening or PlaybackState.Playing;

    // the media is there and libVLC answers about it: its position is live and a seek lands at once
    private bool IsReady => State is PlaybackState.Paused or PlaybackState.Playing;

    private bool IsOpen => media is not null;

    /// <summary>The playback position in milliseconds (where a pending seek will land, before the media is ready).</summary>
    public long PositionMs
    {
        get
        {
            if (pendingSeek >= 0) return pendingSeek;
            if (player is not null && IsOpen && IsReady && !refitting) TakeTime(player.Time);
            return lastTime;
        }
    }

    /// <summary>The media's duration in milliseconds; 0 while unknown or for a stream without one.</summary>
    public long DurationMs
    {
        get
        {
            if (player is not null && IsOpen && Playback.IsUnderWay(State) && player.Length > 0) duration = player.Length;
            return duration;
        }
    }

    /// <summary>The current opening has taken a picture over from libVLC; a stop takes it away.</summary>
    public bool HasFrame => hasFrame;

    /// <summary>Width and height of the pictures in memory; zero before the first.</summary>
    public (int Width, int Height) FrameSize { get; private set; }

    /// <summary>Pictures libVLC handed over since the player was made.</summary>
    public long FramesDelivered => frames.Delivered;

    /// <summary>Pictures taken over from libVLC for showing since the player was made.</summary>
    public long FramesShown { get; private set; }

    /// <summary>The newest picture as libVLC made it (B, G, R, x); empty before the first.</summary>
    public ReadOnlyMemory<byte> FramePixels => lastFrame is { } frame ? frame.Pixels : default;

    /// <summary>Pictures libVLC's decoder passed on for showing (shown by libVLC or dropped as late) since the player was made.</summary>
    public long FramesDecoded => decodedBefore + Decoded(media);

    /// <summary>The RGBA bytes of the newest picture (rows top to bottom), for tools, the camera's reader and tests; null before the first. Put in that order when first asked for.</summary>
    public byte[]? LastFramePixels
    {
        get
        {
            if (lastFrame is not { } frame) return null;
            if (rgbaOf == FramesShown && rgba is not null) return rgba;
            if (rgba?.Length != frame.Pixels.Length) rgba = new byte[frame.Pixels.Length];
            frame.Pixels.CopyTo(rgba, 0);
            PixelOrder.BgrxToRgba(rgba);
            rgbaOf = FramesShown;
            return rgba;
        }
    }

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
        State = PlaybackState.Closed;
        var vlc = VlcLibrary.Shared;
        if (vlc is null || string.IsNullOrWhiteSpace(MediaPath))
        {
            signals.Enqueue(new VlcSignal(VlcSignalKind.Error, gen, (long)(vlc is null ? VideoErrorCode.NoLibrary : VideoErrorCode.OpenFailed)));
            return false;
        }
        player ??= CreatePlayer(vlc);
        media = CreateMedia(vlc, startPaused: !autoPlay);
        player.Media = media;
        Apply(autoPlay ? PlaybackSignal.Open : PlaybackSignal.OpenPaused);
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
        if (player is null || !IsOpen)
        {
            if (!string.IsNullOrWhiteSpace(MediaPath)) OpenMedia(MediaPath, autoPlay: true);
            return;
        }
        if (!Playback.IsUnderWay(State) || player.State is VLCState.Stopped or VLCState.Ended or VLCState.Error)
        {
            // libVLC starts a finished or stopped media only from the beginning of an opening
            Apply(PlaybackSignal.Stop);
            Apply(PlaybackSignal.Play);
            heldSeek = false;
            HoldMuted(false);
            player.Stop();
            if ((startsPaused || startsAt > 0) && VlcLibrary.Shared is { } vlc)
            {
                // a media opened to wait, or at a place, would wait or start there again: its next run plays from the start
                decodedBefore += Decoded(media);
                media!.Dispose();
                media = CreateMedia(vlc, startPaused: false);
                player.Media = media;
            }
            player.Play();
            return;
        }
        Apply(PlaybackSignal.Play);
        heldSeek = false;
        if (!refitting)
        {
            HoldMuted(false);
            ApplyPendingSeek();
        }
        player.SetPause(false);
    }

    // the sound of a run to its first picture stays off until the media plays for real
    private void HoldMuted(bool mute)
    {
        if (mutedToHold == mute || player is null) return;
        mutedToHold = mute;
        player.Mute = mute;
    }

    public void Pause()
    {
        var wasUnderWay = Playback.IsUnderWay(State);
        Apply(PlaybackSignal.Pause);
        if (player is null || !IsOpen || !wasUnderWay) return;
        player.SetPause(true);
    }

    /// <summary>Stops playback and closes the media (raising <see cref="VideoEventKind.Closing"/>); <see cref="Play"/> starts it again.</summary>
    public void Stop()
    {
        if (!IsOpen) return;
        RaiseNow(VideoEventKind.Closing);
        Apply(PlaybackSignal.Stop);
        player?.Stop();
        // a stopped player has no picture to show: the display goes back to its own until the next start,
        // and a picture libVLC handed over before the stop is not shown after it
        frames.TakeFresh();
        hasFrame = false;
        refitting = false;
        EndBuffering();
    }

    /// <summary>Moves to a position in milliseconds, limited to the media; before the media is ready, or after its end, the move waits for the next start.</summary>
    public void Seek(long milliseconds)
    {
        var d = DurationMs;
        var target = Math.Max(0, d > 0 ? Math.Min(milliseconds, d) : milliseconds);
        if (player is null || !IsOpen || !IsReady || refitting)
        {
            pendingSeek = target;
            return;
        }
        if (State == PlaybackState.Paused)
        {
            SeekHeld(target);
            return;
        }
        pendingSeek = -1;
        lastTime = target;
        restartedAt = -1;
        player.Time = target;
    }

    /// <summary>
    /// libVLC 3 moves a held media without showing the picture at its new place, so a held media is
    /// started again there, held, in the next frame; a play asked before then moves it the plain way.
    /// </summary>
    private void SeekHeld(long target)
    {
        if (hasFrame && pendingSeek < 0 && Math.Abs(target - PositionMs) <= HeldSeekTolerance) return;
        pendingSeek = target;
        heldSeek = true;
    }

    protected override void OnFrame()
    {
        while (signals.TryDequeue(out var s))
            if (s.Generation == generation) Handle(s);
        TakeFrame();
        ShowHeldSeek();
        RefitToDisplay();
    }

    protected override void OnDestroyed()
    {
        Close();
        if (player is not null)
        {
            // the wrapper lets go of what libVLC's threads call back into before it releases the native
            // player, so nothing may still be playing then
            player.Stop();
            Unsubscribe(player);
            player.Dispose();
            player = null;
        }
        frames.Release();
        lastFrame = null;
        rgba = null;
        hasFrame = false; // a display of a destroyed player goes back to its own picture
    }

    private void Handle(VlcSignal s)
    {
        switch (s.Kind)
        {
            case VlcSignalKind.Buffering:
                OnBuffering(s.Cache);
                break;
            case VlcSignalKind.Playing:
                Report(PlaybackSignal.ReportedPlaying);
                ApplyCaptions();
                if (State == PlaybackState.Playing && fill != Fill.Stalled && !refitting) Raise(VideoEventKind.Started);
                break;
            case VlcSignalKind.Paused:
                var wanted = State;
                Report(PlaybackSignal.ReportedPaused);
                // play was asked for while libVLC still carried out the opening's pause
                if (wanted == PlaybackState.Opening) player?.SetPause(false);
                break;
            case VlcSignalKind.LengthChanged:
                if (s.Value > 0) duration = s.Value;
                break;
            case VlcSignalKind.TimeChanged:
                if (pendingSeek < 0) TakeTime(s.Value);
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
        // a media that holds still waits for nobody: what libVLC keeps filling then is no wait to show;
        // nor is the fill of an output set up again for a new size
        if (State == PlaybackState.Paused || refitting) return;
        if (cache < 100f && fill == Fill.Full)
        {
            fill = hasFrame && IsPlaying ? Fill.Stalled : Fill.Filling;
            Raise(fill == Fill.Stalled ? VideoEventKind.Stalled : VideoEventKind.StartedBuffering);
        }
        else if (cache >= 100f && fill != Fill.Full)
        {
            var was = fill;
            fill = Fill.Full;
            Raise(was == Fill.Stalled ? VideoEventKind.Unstalled : VideoEventKind.FinishedBuffering);
        }
    }

    private void OnEnd()
    {
        if (!Playback.IsUnderWay(State)) return;
        var d = duration;
        EndBuffering();
        if (!hasFrame && d <= 0)
        {
            Fail(VideoErrorCode.OpenFailed, "nothing playable came");
            return;
        }
        if (d > 0 && lastTime < d - CutTolerance && pendingSeek < 0)
        {
            Fail(VideoErrorCode.StreamCut, $"the stream ended at {lastTime} ms of {d} ms");
            return;
        }
        Apply(PlaybackSignal.ReportedEnd);
        lastTime = d;
        Raise(VideoEventKind.FinishedPlaying);
    }

    private void Fail(VideoErrorCode code, string? why = null)
    {
        var before = State;
        Apply(PlaybackSignal.ReportedError);
        if (State == before) return; // about a media already stopped
        EndBuffering();
        Log.Warning($"video error ({code}{(why is null ? "" : ", " + why)}): {MediaPath}");
        Raise(VideoEventKind.Error, code);
    }

    private void EndBuffering() => fill = Fill.Full;

    /// <summary>libVLC says the media runs or holds: the first such report of an opening makes it ready.</summary>
    private void Report(PlaybackSignal signal)
    {
        var opening = State is PlaybackState.Opening or PlaybackState.OpeningPaused;
        Apply(signal);
        if (opening && IsReady)
        {
            if (player!.Length > 0) duration = player.Length;
            Raise(VideoEventKind.ReadyToPlay);
            // opened to wait: ready and still, so a fill it stopped short of ends here
            if (State == PlaybackState.Paused && fill != Fill.Full)
            {
                fill = Fill.Full;
                Raise(VideoEventKind.FinishedBuffering);
            }
        }
        if (IsReady) ApplyPendingSeek();
    }

    private void Apply(PlaybackSignal signal) => State = Playback.Next(State, signal);

    private void TakeTime(long t)
    {
        if (t < 0) return;
        if (restartedAt >= 0)
        {
            if (t < restartedAt - HeldSeekTolerance) return;
            restartedAt = -1;
        }
        lastTime = t;
    }

    private void ApplyPendingSeek()
    {
        if (pendingSeek < 0 || player is null) return;
        if (State == PlaybackState.Paused)
        {
            var held = pendingSeek;
            pendingSeek = -1;
            if (held > 0 || hasFrame) SeekHeld(held);
            return;
        }
        var target = pendingSeek;
        pendingSeek = -1;
        lastTime = target;
        restartedAt = -1;
        if (target > 0) player.Time = target;
    }

    private void ApplyCaptions()
    {
        if (player is null || !HasMediaInfo) return;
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

    private void TakeFrame()
    {
        var frame = frames.TakeFresh();
        if (frame is null || !IsOpen) return;
        FrameSize = (frame.Width, frame.Height);
        lastFrame = frame;
        FramesShown++;
        if (refitting) EndRefit();
        if (hasFrame) return;
        hasFrame = true;
        Raise(VideoEventKind.FirstFrameReady);
    }

    private void Close()
    {
        if (!IsOpen) return;
        RaiseNow(VideoEventKind.Closing);
        Apply(PlaybackSignal.Close);
        generation++; // whatever libVLC still says about this media is dropped
        player?.Stop();
        if (media is not null)
        {
            decodedBefore += Decoded(media);
            media.Dispose();
            media = null;
        }
    }

    /// <summary>
    /// Sets the output up again when the shown size has settled where the pictures do not fit it. libVLC 3
    /// asks for the pictures' format only as its output starts, so the media is started again at the
    /// same place, held if it was held; until its first picture the last one stays on show.
    /// </summary>
    private void RefitToDisplay()
    {
        if (!FitsPicturesToDisplay || refitting || !hasFrame || !IsReady || player is null || media is null || VlcLibrary.Shared is null) return;
        var natural = frames.Natural;
        if (natural.Width <= 0 || ShownBox() is not { } box) return;
        var wanted = VideoFrameBuffer.DeliverySize(natural, box);
        // within a couple of pixels the picture is drawn at its size anyway
        if (Math.Abs(wanted.Width - FrameSize.Width) <= 2 && Math.Abs(wanted.Height - FrameSize.Height) <= 2)
        {
            refitSteadyFrames = 0;
            return;
        }
        if (wanted != refitWanted)
        {
            refitWanted = wanted;
            refitSteadyFrames = 0;
            return;
        }
        if (++refitSteadyFrames < RefitSteadyFrames) return;
        refitSteadyFrames = 0;
        Log.Info($"video output set up again at {wanted.Width}x{wanted.Height} for its shown box {box.Width}x{box.Height}");
        StartAgainAt(PositionMs, held: State == PlaybackState.Paused, "the output could not be set up again for a new size");
    }

    /// <summary>A held seek not overtaken by a play: the media starts again at the place, held.</summary>
    private void ShowHeldSeek()
    {
        if (!heldSeek) return;
        heldSeek = false;
        if (pendingSeek < 0 || State != PlaybackState.Paused || refitting || player is null || media is null) return;
        var at = pendingSeek;
        pendingSeek = -1;
        Log.Info($"video started again held at {at} ms to show the picture there");
        StartAgainAt(at, held: true, "the media could not be started again at a new place");
    }

    /// <summary>
    /// Starts the open media again at a place; until its first picture the last one stays on show and
    /// what is asked meanwhile (play, pause, a seek) waits for it. A media to be held there runs muted
    /// to its first picture and is paused on it: started paused at a place between key frames, libVLC 3
    /// drops the pictures before the place and then waits, so no picture would come.
    /// </summary>
    private void StartAgainAt(long at, bool held, string failure)
    {
        if (player is null || media is null || VlcLibrary.Shared is not { } vlc) return;
        refitting = true;
        generation++; // what the stopped run still says is dropped
        lastTime = at;
        restartedAt = at;
        player.Stop(); // libVLC 3 stops synchronously: none of its threads writes a picture after this
        decodedBefore += Decoded(media);
        media.Dispose();
        media = CreateMedia(vlc, startPaused: false, startAtMs: at);
        player.Media = media;
        if (held) HoldMuted(true);
        if (!player.Play())
        {
            refitting = false;
            Fail(VideoErrorCode.PlaybackFailed, failure);
        }
    }

    /// <summary>The first picture at the new size: what was asked meanwhile (play, pause, a seek) is carried out now.</summary>
    private void EndRefit()
    {
        refitting = false;
        Log.Info($"video output showing {FrameSize.Width}x{FrameSize.Height} pictures from {lastTime} ms");
        if (player is null) return;
        var running = player.State == VLCState.Playing;
        if (State == PlaybackState.Playing && !running) player.SetPause(false);
        else if (State == PlaybackState.Paused && running) player.SetPause(true);
        if (State != PlaybackState.Paused) HoldMuted(false);
        ApplyPendingSeek();
    }

    private (int Width, int Height)? ShownBox()
    {
        if (!FitsPicturesToDisplay) return null;
        var b = Interlocked.Read(ref shownBox);
        var box = ((int)(b >> 32), (int)(b & 0xFFFFFFFF));
        return box.Item1 > 0 && box.Item2 > 0 ? box : null;
    }

    private void ResetOpening()
    {
        refitting = false;
        heldSeek = false;
        restartedAt = -1;
        HoldMuted(false);
        hasFrame = false;
        fill = Fill.Full;
        pendingSeek = -1;
        lastTime = 0;
        duration = 0;
    }

    private VlcMedia CreateMedia(LibVLC vlc, bool startPaused, long startAtMs = 0)
    {
        var m = IsAddress(MediaPath)
            ? new VlcMedia(vlc, MediaPath, FromType.FromLocation)
            : new VlcMedia(vlc, Path.GetFullPath(MediaPath), FromType.FromPath);
        startsPaused = startPaused;
        startsAt = startAtMs;
        if (startPaused) m.AddOption(":start-paused");
        if (startAtMs > 0) m.AddOption(":start-time=" + (startAtMs / 1000.0).ToString("0.###", System.Globalization.CultureInfo.InvariantCulture));
        if (!string.IsNullOrWhiteSpace(CaptionsPath))
            m.AddSlave(MediaSlaveType.Subtitle, 4, IsAddress(CaptionsPath) ? CaptionsPath : new Uri(Path.GetFullPath(CaptionsPath)).AbsoluteUri);
        return m;
    }

    private MediaPlayer CreatePlayer(LibVLC vlc)
    {
        var p = new MediaPlayer(vlc) { EnableHardwareDecoding = false };
        // no cleanup callback: the wrapper would hand libVLC that delegate itself, not its own static entry
        p.SetVideoFormatCallbacks(frames.Format, null);
        p.SetVideoCallbacks(frames.Lock, null, frames.Display);
        // libVLC's threads only leave a note; the main thread reads the notes each frame
        p.Buffering += OnVlcBuffering;
        p.Playing += OnVlcPlaying;
        p.Paused += OnVlcPaused;
        p.EndReached += OnVlcEndReached;
        p.EncounteredError += OnVlcError;
        p.LengthChanged += OnVlcLengthChanged;
        p.TimeChanged += OnVlcTimeChanged;
        p.ESAdded += OnVlcTrackAdded;
        return p;
    }

    /// <summary>
    /// The wrapper keeps its native callbacks, and through them their targets, alive past the player's
    /// disposal; without this a destroyed player, its scene and its picture buffers would stay in memory.
    /// </summary>
    private void Unsubscribe(MediaPlayer p)
    {
        p.Buffering -= OnVlcBuffering;
        p.Playing -= OnVlcPlaying;
        p.Paused -= OnVlcPaused;
        p.EndReached -= OnVlcEndReached;
        p.EncounteredError -= OnVlcError;
        p.LengthChanged -= OnVlcLengthChanged;
        p.TimeChanged -= OnVlcTimeChanged;
        p.ESAdded -= OnVlcTrackAdded;
    }

    private void OnVlcBuffering(object? sender, MediaPlayerBufferingEventArgs e) => Signal(VlcSignalKind.Buffering, cache: e.Cache);
    private void OnVlcPlaying(object? sender, EventArgs e) => Signal(VlcSignalKind.Playing);
    private void OnVlcPaused(object? sender, EventArgs e) => Signal(VlcSignalKind.Paused);
    private void OnVlcEndReached(object? sender, EventArgs e) => Signal(VlcSignalKind.EndReached);
    private void OnVlcError(object? sender, EventArgs e) => Signal(VlcSignalKind.Error);
    private void OnVlcLengthChanged(object? sender, MediaPlayerLengthChangedEventArgs e) => Signal(VlcSignalKind.LengthChanged, e.Length);
    private void OnVlcTimeChanged(object? sender, MediaPlayerTimeChangedEventArgs e) => Signal(VlcSignalKind.TimeChanged, e.Time);
    private void OnVlcTrackAdded(object? sender, MediaPlayerESAddedEventArgs e) => Signal(VlcSignalKind.TracksChanged);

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

    /// <summary>libVLC's buffer, told apart by whether pictures had begun to play.</summary>
    private enum Fill { Full, Filling, Stalled }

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
