namespace QLX.Home.Detail;

/// <summary>
/// The names the kit gives every screen: its canvas, the coloured band at its top and the "Volver"
/// beside it, for the kit that makes them and the paths that reach into them.
/// </summary>
public static class HeaderPaths
{
    public const string Canvas = "Canvas";
    public const string Name = "Header";
    public const string TitleName = "Title";
    public const string SubtitleName = "Subtitle";
    public const string BackName = "Back";
}
