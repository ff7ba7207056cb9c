namespace QLX.Home.Detail;

/// <summary>Where the video class screen's elements are, for its builder and its tests.</summary>
public static class VideoClassesPaths
{
    public const string Page = "02VideoPlayer";
    public const string Root = "Canvas/" + Page;

    public const string Back = Root + "/Back";
    public const string Stats = Root + "/Stats";
    public const string Frame = Root + "/Video frame";
    public const string Video = Frame + "/Video";
    public const string Loading = Frame + "/Loading";
    public const string Overlay = Frame + "/Overlay";
    public const string FullScreen = Overlay + "/Full screen";
    public const string Ended = Frame + "/Ended";
    public const string NextClass = Ended + "/Next class";
    public const string StarsName = "Stars";
    public const string Stars = Ended + "/" + StarsName;

    public static string StarName(int n) => $"Star {n}";
    public const string Bar = Frame + "/Bar";
    public const string Play = Bar + "/Play";
    public const string Pause = Bar + "/Pause";
    public const string Seek = Bar + "/Seek";
    public const string Time = Bar + "/Time";
    public const string Captions = Bar + "/CC";
    public const string BigPlay = Frame + "/" + VideoClassesScreen.BigPlayName;
    public const string BigPlayButton = BigPlay + "/Button";

    /// <summary>The value label of statistic <paramref name="index"/> (0 to 4).</summary>
    public static string StatValue(int index) => $"{Stats}/Stat {index}/Value";

    /// <summary>Parents read these beside the five figures, in the order of the display.</summary>
    public static readonly string[] StatCaptions =
    [
        "Tiempo con canciones",
        "Puntos en total",
        "Puntos en clases",
        "Clases vistas",
        "Tiempo de clases",
    ];
}
