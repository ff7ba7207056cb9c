using System.Collections;

namespace QLX.UI.Detail;

/// <summary>Song index to preview URL, in the order the songs were added; a repeated index is refused.</summary>
public sealed class OrderedIndexMap : IEnumerable<KeyValuePair<int, string>>
{
    private readonly List<KeyValuePair<int, string>> entries = new();
    private readonly HashSet<int> keys = new();

    public int Count => entries.Count;

    public void Add(int index, string preview)
    {
        if (!keys.Add(index)) throw new ArgumentException($"An item with the same key has already been added. Key: {index}");
        entries.Add(new(index, preview));
    }

    public IEnumerator<KeyValuePair<int, string>> GetEnumerator() => entries.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
