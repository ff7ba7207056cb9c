namespace QLX.Home.Detail;

/// <summary>Where the video class screen's elements are, for its builder and its tests.</summary>
public static class VideoClassesPaths
{
    public const string Page = "02VideoPlayer";
    public const string Root = "Canvas/" + Page;

    // object names, as the builder gives them (the songs page builds the same frame and bar)
    public const string FrameName = "Video frame";
    public const string VideoName = "Video";
    public const string LoadingName = "Loading";
    public const string OverlayName = "Overlay";
    public const string FullScreenName = "Full screen";
    public const string EndedName = "Ended";
    public const string WellDoneName = "Well done";
    public const string NextClassName = "Next class";
    public const string StarsName = "Stars";
    public const string BarName = "Bar";
    public const string PlayName = "Play";
    public const string PauseName = "Pause";
    public const string SeekName = "Seek";
    public const string TimeName = "Time";
    public const string CaptionsName = "CC";

    public const string Back = Root + "/Back";
    public const string Stats = Root + "/Stats";
    public const string Frame = Root + "/" + FrameName;
    public const string Video = Frame + "/" + VideoName;
    public const string Loading = Frame + "/" + LoadingName;
    public const string Overlay = Frame + "/" + OverlayName;
    public const string FullScreen = Overlay + "/" + FullScreenName;
    public const string Ended = Frame + "/" + EndedName;
    public const string NextClass = Ended + "/" + NextClassName;
    public const string WellDone = Ended + "/" + WellDoneName;
    public const string Stars = Ended + "/" + StarsName;

    public static string StarName(int n) => $"Star {n}";
    public const string Bar = Frame + "/" + BarName;
    public const string Play = Bar + "/" + PlayName;
    public const string Pause = Bar + "/" + PauseName;
    public const string Seek = Bar + "/" + SeekName;
    public const string Time = Bar + "/" + TimeName;
    public const string Captions = Bar + "/" + CaptionsName;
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
