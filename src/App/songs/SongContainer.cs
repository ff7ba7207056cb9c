using System.Globalization;

namespace QLX.Backend.Detail;

/// <summary>One song of the catalogue with the levels it belongs to.</summary>
[Serializable]
public class SongContainer
{
    public int id;
    public int index;
    public string name = "";
    public string duration = "";
    public string url = "";
    public string preview = "";
    public LevelContainer[] levels = [];

    /// <summary>Whether a level is named exactly the decimal text of <paramref name="level"/> ("99", never "099" or " 99").</summary>
    public bool HasLevel(int level)
    {
        var name = level.ToString(CultureInfo.InvariantCulture);
        foreach (var l in levels)
            if (string.Equals(l?.name, name, StringComparison.Ordinal)) return true;
        return false;
    }
}
