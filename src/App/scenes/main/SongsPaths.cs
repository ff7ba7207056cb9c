namespace QLX.Home.Detail;

/// <summary>Element names and paths of the songs page, for its builder and for tests.</summary>
public static class SongsPaths
{
    public const string Page = "03Songs";
    public const string PagePath = "Canvas/" + Page;

    public const string Back = PagePath + "/Back";
    public const string EnglishTab = PagePath + "/English tab";
    public const string SpanishTab = PagePath + "/Spanish tab";
    public const string EnglishController = PagePath + "/English songs";
    public const string SpanishController = PagePath + "/Spanish songs";
    public const string VideoFrame = PagePath + "/Video frame";
    public const string Display = VideoFrame + "/Video";
    public const string Bar = VideoFrame + "/Bar";
    public const string BarPlay = Bar + "/Play";
    public const string EnglishList = PagePath + "/English list";
    public const string SpanishList = PagePath + "/Spanish list";
    public const string EnglishItems = EnglishList + "/Items";
    public const string SpanishItems = SpanishList + "/Items";
    public const string SoundArea = PagePath + "/Sound";
    public const string SoundPanel = SoundArea + "/Progress";
    public const string SoundPlay = SoundPanel + "/Play";
    public const string SoundPause = SoundPanel + "/Pause";
    public const string SoundSlider = SoundPanel + "/Slider";

    /// <summary>Under a list's Items: one object per song, named after its index.</summary>
    public const string ItemPrefix = "Song ";
    public const string ItemPicture = "Picture";
    public const string ItemLoading = "Loading";

    /// <summary>The scene's sound player, under the canvas.</summary>
    public const string SoundPlayer = "Canvas/SoundPlayer";
}
