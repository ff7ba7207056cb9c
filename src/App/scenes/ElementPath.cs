using Lingora.Engine.UI;

namespace QLX.Home.Detail;

/// <summary>Puts element paths together from the paths classes' names, the way an object's path reads.</summary>
public static class ElementPath
{
    public const char Separator = '/';

    /// <summary>The path of an element <paramref name="names"/> down from <paramref name="parent"/>.</summary>
    public static string Join(string parent, params ReadOnlySpan<string> names)
    {
        var path = parent;
        foreach (var name in names) path = path + Separator + name;
        return path;
    }

    /// <summary>The text label of the button, toggle or plate at a path (the name the widget factory gives it).</summary>
    public static string LabelOf(string path) => Join(path, UiFactory.LabelName);
}
