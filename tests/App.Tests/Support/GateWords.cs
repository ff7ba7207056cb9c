namespace Lingora.App.Tests.Support;

/// <summary>Reads the gate's label as an adult does: the four number words, back into numbers.</summary>
public static class GateWords
{
    private static readonly Dictionary<string, int> Numbers = new()
    {
        ["Uno"] = 1,
        ["Dos"] = 2,
        ["Tres"] = 3,
        ["Cuatro"] = 4,
        ["Cinco"] = 5,
    };

    public static List<int> Read(string label) =>
        label.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries).Select(w => Numbers[w]).ToList();
}
