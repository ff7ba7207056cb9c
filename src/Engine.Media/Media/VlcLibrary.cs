using System.Runtime.InteropServices;
using LibVLCSharp.Shared;
using Lingora.Engine.Diagnostics;

namespace Lingora.Engine.Media;

/// <summary>
/// The process's one libVLC instance, made on first use: loading libVLC and its plugins costs tens of
/// milliseconds, so every player shares it. Null when the library cannot be loaded.
/// </summary>
internal static class VlcLibrary
{
    private static readonly object Gate = new();
    private static LibVLC? shared;
    private static bool failed;

    public static LibVLC? Shared
    {
        get
        {
            lock (Gate)
            {
                if (shared is not null || failed) return shared;
                try
                {
                    NativeHeap.KeepLargeBuffersMapped();
                    if (OperatingSystem.IsLinux()) NativeLibrary.SetDllImportResolver(typeof(LibVLC).Assembly, VersionedOnLinux);
                    LibVLCSharp.Shared.Core.Initialize();
                    var audio = AudioOutputChoice.Detect();
                    var verbose = Environment.GetEnvironmentVariable(VerboseVariable) == "1";
                    shared = new LibVLC(Options(audio, verbose));
                    if (verbose) shared.Log += (_, e) => Log.Info($"libVLC {e.Module}: {e.Message}");
                    Log.Info($"libVLC {shared.Version}, audio output {audio}");
                }
                catch (Exception e) when (e is DllNotFoundException or VLCException or TypeInitializationException or EntryPointNotFoundException)
                {
                    failed = true;
                    Log.Error("libVLC could not be loaded (run tools/install-deps.sh): " + e.Message);
                }
                return shared;
            }
        }
    }

    /// <summary>
    /// LibVLCSharp asks for "libvlc", which only the development package provides (libvlc.so); the
    /// runtime package libvlc5 has libvlc.so.5, the same library, so an installed app needs no -dev package.
    /// </summary>
    private static nint VersionedOnLinux(string name, System.Reflection.Assembly assembly, DllImportSearchPath? path) =>
        name == "libvlc" && NativeLibrary.TryLoad("libvlc.so.5", out var handle) ? handle : 0;

    /// <summary>Set to 1 to pass libVLC's own log lines to the log, when a video does not play as it should.</summary>
    public const string VerboseVariable = "LINGORA_VLC_VERBOSE";

    private static string[] Options(string audio, bool verbose) =>
    [
        verbose ? "--verbose=2" : "--quiet",
        "--no-xlib",                  // pictures go to memory; no X calls from libVLC's threads
        "--no-video-title-show",
        "--no-osd",
        "--no-sub-autodetect-file",   // captions come only from the address the app gives
        "--sub-text-scale=160",       // captions a child can read on small class videos
        "--no-snapshot-preview",
        "--stats",                    // decoded and shown picture counts
        // a frame thread per core costs a sixth more CPU on a 720p class than two; two keep up with 1080p
        "--avcodec-threads=2",
        "--aout=" + audio,
        // pictures made smaller than the media's (a class in its frame) are averaged over the area they
        // cover: as sharp as bicubic when shrinking, and a third of the scaler's time
        "--swscale-mode=5",
        "--no-audio-time-stretch",    // nothing plays faster or slower
        // the dummy output is heard by nobody: its resampler need not be a good one
        "--audio-resampler=" + (audio == AudioOutputChoice.Dummy ? "ugly" : "any"),
    ];
}
