namespace Lingora.App.Tests;

/// <summary>
/// Tests that play classes and songs through libVLC, one library instance for the whole process:
/// with many players opening at once, an opening or its failure was seen to come past a test's
/// patience, so these take turns among themselves while the other tests run beside them.
/// </summary>
[CollectionDefinition(Name)]
public sealed class VideoPlayback
{
    public const string Name = "Video playback";
}
