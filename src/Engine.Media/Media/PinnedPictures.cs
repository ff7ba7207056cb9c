namespace Lingora.Engine.Media;

/// <summary>
/// The pinned buffers of every player's pictures, kept for the next player once one is done with them.
/// Pinned arrays are freed only by a full collection, which a desktop app seldom needs, so each class or
/// song opened in a new scene would otherwise leave its buffers as garbage on the pinned heap until
/// then; the sizes repeat (the same classes, the same shown box), so a buffer of the same length waits
/// here for its next use.
/// </summary>
internal static class PinnedPictures
{
    /// <summary>Buffers kept at most: a player's three, twice over, for a picture size and its refit.</summary>
    public const int Kept = 6;

    private static readonly object Gate = new();
    private static readonly List<byte[]> Free = new();

    public static byte[] Rent(int length)
    {
        lock (Gate)
        {
            for (var i = Free.Count - 1; i >= 0; i--)
                if (Free[i].Length == length)
                {
                    var buffer = Free[i];
                    Free.RemoveAt(i);
                    return buffer;
                }
        }
        return GC.AllocateUninitializedArray<byte>(length, pinned: true);
    }

    /// <summary>Gives a buffer back once nothing writes or reads it; the oldest kept one goes when the pool is full.</summary>
    public static void Return(byte[] buffer)
    {
        lock (Gate)
        {
            if (Free.Contains(buffer)) return;
            if (Free.Count == Kept) Free.RemoveAt(0);
            Free.Add(buffer);
        }
    }

    /// <summary>Buffers waiting now.</summary>
    public static int Waiting
    {
        get
        {
            lock (Gate) return Free.Count;
        }
    }
}
