namespace QLX.Home.Detail;

/// <summary>The names inside the coloured band every screen has at its top, for the kit that makes it and the paths that reach into it.</summary>
public static class HeaderPaths
{
    public const string Name = "Header";
    public const string TitleName = "Title";
    public const string SubtitleName = "Subtitle";
}
