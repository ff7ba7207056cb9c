/*
 * Holds the names that the songs page's builder gives to its elements, and the full paths made by
 * joining those names from the canvas down. The builder uses the short names and a lookup uses the
 * paths, so a renamed element stays findable as long as its constant is the one changed. A path
 * must also follow the nesting the builder creates: moving an element to another parent means
 * changing its path here.
 */
namespace QLX.Home.Detail;

/// <summary>Element names and paths of the songs page, for its builder and for tests.</summary>
public static class SongsPaths
{
    public const string Page = "03Songs";
    public const string PagePath = HeaderPaths.Canvas + "/" + Page;

    public const string BackName = "Back";
    public const string EnglishTabName = "English tab";
    public const string SpanishTabName = "Spanish tab";
    /// <summary>
    /// The controller objects carry the song-loading components and are separate from the list
    /// cards, whose names end in "list".
    /// </summary>
    public const string EnglishControllerName = "English songs";
    public const string SpanishControllerName = "Spanish songs";
    public const string EnglishListName = "English list";
    public const string SpanishListName = "Spanish list";
    /// <summary>
    /// Both lists use the same inner names, so only the list's own name in the path tells the two
    /// apart.
    /// </summary>
    public const string ItemsName = "Items";
    public const string VideoFrameName = "Video frame";
    public const string VideoName = "Video";
    public const string LoadingName = "Loading";
    public const string SoundAreaName = "Sound";
    public const string EmptyName = "Empty";
    public const string RetryName = "Retry";
    public const string FlagName = "Flag";
    public const string FlagPictureName = "Picture";
    public const string SongName = "Song";
    public const string SongButtonName = "Button";

    public const string Back = PagePath + "/" + BackName;
    /// <summary>
    /// Only the English flag has a picture to find; the Spanish one is drawn with a stripe.
    /// Constants may refer to ones declared further down, as here to EnglishTab.
    /// </summary>
    public const string EnglishFlag = EnglishTab + "/" + FlagName + "/" + FlagPictureName;
    public const string EnglishTab = PagePath + "/" + EnglishTabName;
    public const string SpanishTab = PagePath + "/" + SpanishTabName;
    public const string EnglishController = PagePath + "/" + EnglishControllerName;
    public const string SpanishController = PagePath + "/" + SpanishControllerName;
    public const string EnglishList = PagePath + "/" + EnglishListName;
    public const string SpanishList = PagePath + "/" + SpanishListName;
    public const string EnglishItems = EnglishList + "/" + ItemsName;
    public const string SpanishItems = SpanishList + "/" + ItemsName;
    /// <summary>
    /// The note hangs from the list's card, beside the items and not among them.
    /// </summary>
    public const string EnglishEmpty = EnglishList + "/" + EmptyName;
    public const string SpanishEmpty = SpanishList + "/" + EmptyName;
    public const string EnglishRetry = EnglishEmpty + "/" + RetryName;
    public const string VideoFrame = PagePath + "/" + VideoFrameName;
    public const string Display = VideoFrame + "/" + VideoName;
    public const string VideoLoading = VideoFrame + "/" + LoadingName;
    /// <summary>
    /// The bar comes from the builder shared with the video class page, so its element names are
    /// taken from that page's constants.
    /// </summary>
    public const string Bar = VideoFrame + "/" + VideoClassesPaths.BarName;
    public const string Play = Bar + "/" + VideoClassesPaths.PlayName;
    public const string Pause = Bar + "/" + VideoClassesPaths.PauseName;
    public const string Time = Bar + "/" + VideoClassesPaths.TimeName;
    /// <summary>
    /// The large play control is a child of the frame, not of the bar. This path leads to its dark
    /// ring, and the next one to the button inside.
    /// </summary>
    public const string BigPlay = VideoFrame + "/" + VideoClassesPaths.BigPlayName;
    public const string BigPlayButton = BigPlay + "/" + VideoClassesPaths.BigPlayButtonName;
    public const string SoundArea = PagePath + "/" + SoundAreaName;
    public const string SoundPanel = SoundArea + "/" + SoundPanelBuilder.PanelName;

    /// <summary>The scene's sound player, under the canvas.</summary>
    public const string SoundPlayer = HeaderPaths.Canvas + "/" + QLX.Home.Detail.SoundPlayer.SceneObjectName;

    /// <summary>The button of a song of a list's items (<see cref="EnglishItems"/>, <see cref="SpanishItems"/>).</summary>
    public static string SongButton(string items) => ElementPath.Join(items, SongName, SongButtonName);
}
