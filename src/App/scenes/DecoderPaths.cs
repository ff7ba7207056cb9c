namespace QLX.Home.Detail;

/// <summary>Element paths of the "Decoder" scene (the book pages), shared by its builder and the tests.</summary>
public static class DecoderPaths
{
    public const string Root = "Decoder";
    public const string Master = Root + "/Master";
    public const string Photo = Master + "/Photo";
    public const string Status = Master + "/Status card/Status";
    public const string LastCode = Master + "/Last code";
    public const string Camera = Root + "/Camera";
    public const string CameraView = Camera + "/View";
    public const string CameraStatus = Camera + "/Camera card/Status";
    public const string Toolbar = Root + "/Toolbar";
    public const string OpenPhoto = Toolbar + "/Open photo";
    public const string PastePhoto = Toolbar + "/Paste photo";
    public const string Menu = Toolbar + "/Menu";
    public const string Pages = Root + "/Pages";
    public const string PageBack = Root + "/Page back";
    public const string MissingPage = Root + "/Missing page";
    public const string MissingPageText = MissingPage + "/Text";
    public const string MissingPageClose = MissingPage + "/Close";
    public const string PhotoList = Root + "/Photo list";
    public const string PhotoListItems = PhotoList + "/Items";
    public const string Welcome = Root + "/Welcome";
    public const string WelcomeTitle = Welcome + "/Card/Title";
    public const string WelcomeGo = Welcome + "/Card/Go";
    public const string SoundPlayer = "SoundPlayer";
    public const string CameraSource = "Camera source";

    /// <summary>The n-th photo of the in-app list, from 1.</summary>
    public static string PhotoItem(int n) => $"Photo {n}";

    /// <summary>A shown book page: Decoder/Pages/Book01_Page07.</summary>
    public static string Page(int book, int page) => Pages + "/" + BookPagePaths.PageObject(book, page);
}
