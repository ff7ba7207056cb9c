namespace Lingora.Engine.Media;

/// <summary>One libVLC event as it arrived on libVLC's thread, waiting for the main thread.</summary>
internal readonly record struct VlcSignal(VlcSignalKind Kind, int Generation, long Value = 0, float Cache = 0);

internal enum VlcSignalKind { Buffering, Playing, Paused, EndReached, Error, LengthChanged, TimeChanged, TracksChanged }
