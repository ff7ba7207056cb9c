namespace Lingora.Bench.Scaling;

/// <summary>One measured size of one measure of a series: wall time and the managed memory still held after it.</summary>
public sealed record ScalingPoint(string Series, string Measure, int Size, double Milliseconds, double RetainedMiB, string Note = "");
