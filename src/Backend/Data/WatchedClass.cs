namespace Lingora.Backend.Data;

/// <summary>A class a child finished, and when (UTC).</summary>
public sealed record WatchedClass(int Index, string Title, DateTime DoneAt);
