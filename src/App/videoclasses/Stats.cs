namespace QLX.Backend.Detail;

/// <summary>The child's figures that come with every next-class answer, under "stats".</summary>
[Serializable]
public class Stats
{
    /// <summary>Seconds.</summary>
    public double entertainment;
    public int bits;
    public int watched;
    public int video_bits;
    /// <summary>Seconds.</summary>
    public double video_time;
}
