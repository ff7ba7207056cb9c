namespace QLX.Backend.Detail;

/// <summary>One level of a song: its name is the level number, its ages the lowest and the highest age.</summary>
[Serializable]
public class LevelContainer
{
    public int id;
    public float[] ages = [];
    public string name = "";
    public string minimum_age = "";
    public string maximum_age = "";

    /// <summary>Both ends count. A level without two ages holds no age.</summary>
    public bool IsInRange(float age) => ages.Length >= 2 && ages[0] <= age && ages[1] >= age;
}
