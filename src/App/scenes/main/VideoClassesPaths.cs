namespace QLX.Home.Detail;

/// <summary>Where the video class screen's elements are, for its builder and its tests.</summary>
public static class VideoClassesPaths
{
    public const string Page = "02VideoPlayer";
    public const string Root = HeaderPaths.Canvas + "/" + Page;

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
    public const string BigPlayName = "Big play";
    public const string BigPlayButtonName = "Button";
    public const string StatsName = "Stats";
    public const string HeadingName = "Heading";
    public const string CaptionName = "Caption";
    public const string ValueName = "Value";

    public const string Back = Root + "/" + HeaderPaths.BackName;
    public const string Stats = Root + "/" + StatsName;
    public const string StatsHeading = Stats + "/" + HeadingName;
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
    public const string BigPlay = Frame + "/" + BigPlayName;
    public const string BigPlayButton = BigPlay + "/" + BigPlayButtonName;

    /// <summary>The name of the row of statistic <paramref name="index"/> (0 to 4).</summary>
    public static string StatName(int index) => $"Stat {index}";

    /// <summary>The value label of statistic <paramref name="index"/> (0 to 4).</summary>
    public static string StatValue(int index) => ElementPath.Join(Stats, StatName(index), ValueName);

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
