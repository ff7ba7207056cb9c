namespace QLX.Backend.Detail;

/// <summary>The songs API's whole answer: one page of the catalogue, in display order.</summary>
[Serializable]
public class SongsContainer
{
    public int count;
    public int next;
    public int previous;
    public SongContainer[] results = [];
}
