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
                    LibVLCSharp.Shared.Core.Initialize();
                    var audio = AudioOutputChoice.Detect();
                    shared = new LibVLC(Options(audio));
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

    private static string[] Options(string audio) =>
    [
        "--quiet",
        "--no-xlib",                  // pictures go to memory; no X calls from libVLC's threads
        "--no-video-title-show",
        "--no-osd",
        "--no-sub-autodetect-file",   // captions come only from the address the app gives
        "--no-snapshot-preview",
        "--stats",                    // decoded and shown picture counts
        "--aout=" + audio,
    ];
}
