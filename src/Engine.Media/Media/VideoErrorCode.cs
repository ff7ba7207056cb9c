namespace Lingora.Engine.Media;

/// <summary>Why a <see cref="VideoEventKind.Error"/> was raised.</summary>
public enum VideoErrorCode
{
    None,
    /// <summary>The path or address could not be opened, or holds no playable media.</summary>
    OpenFailed,
    /// <summary>The decoder or the stream failed after playback had begun.</summary>
    PlaybackFailed,
    /// <summary>The stream ended well before the media's duration (a cut connection).</summary>
    StreamCut,
    /// <summary>No libVLC on this machine (see tools/install-deps.sh).</summary>
    NoLibrary,
}
