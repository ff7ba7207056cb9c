namespace Lingora.App.Tests;

/// <summary>
/// Tests that play classes and songs through libVLC, one library instance for the whole process:
/// with many players opening at once, an opening or its failure was seen to come past a test's
/// patience, and the time a playing class counts is the wall clock's, so beside other tests a few
/// frames counted seconds more. These run alone, one at a time, after the tests that run side by side.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class VideoPlayback
{
    public const string Name = "Video playback";
}
