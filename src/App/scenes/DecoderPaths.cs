/*
 * Keeps the Decoder scene's object names and the slash-separated paths made from them. The builder
 * creates objects by name, and a path repeats the chain of parents from the canvas down. Renaming
 * a constant updates the paths that use it, but moving an object to another parent in the builder
 * means changing its path here too.
 */
namespace QLX.Home.Detail;

/// <summary>Element paths of the "Decoder" scene (the book pages), shared by its builder and the tests.</summary>
public static class DecoderPaths
{
    // object names, as the builder gives them
    public const string MasterName = "Master";
    public const string PhotoName = "Photo";
    public const string StatusCardName = "Status card";
    /// <summary>
    /// Used under both the status card and the camera card, so only the full path tells the two
    /// labels apart.
    /// </summary>
    public const string StatusName = "Status";
    public const string LastCodeName = "Last code";
    public const string CameraName = "Camera";
    public const string CameraViewName = "View";
    public const string CameraCardName = "Camera card";
    public const string ToolbarName = "Toolbar";
    public const string OpenPhotoName = "Open photo";
    public const string PastePhotoName = "Paste photo";
    public const string MenuName = "Menu";
    public const string PagesName = "Pages";
    public const string PageBackName = "Page back";
    public const string MissingPageName = "Missing page";
    public const string TextName = "Text";
    /// <summary>
    /// Shared by the missing-page card and the photo list, each with its own close button.
    /// </summary>
    public const string CloseName = "Close";
    public const string PhotoListName = "Photo list";
    public const string ItemsName = "Items";
    public const string WelcomeName = "Welcome";
    public const string CardName = "Card";
    public const string TitleName = "Title";
    public const string GoName = "Go";

    /// <summary>
    /// The canvas is created under this name, which makes it the first segment of the paths below.
    /// </summary>
    public const string Root = "Decoder";
    public const string Master = Root + "/" + MasterName;
    public const string Photo = Master + "/" + PhotoName;
    /// <summary>
    /// Expands to "Decoder/Master/Status card/Status".
    /// </summary>
    public const string Status = Master + "/" + StatusCardName + "/" + StatusName;
    /// <summary>
    /// The builder switches this field off, so it exists in the scene but is not shown.
    /// </summary>
    public const string LastCode = Master + "/" + LastCodeName;
    public const string Camera = Root + "/" + CameraName;
    public const string CameraView = Camera + "/" + CameraViewName;
    public const string CameraStatus = Camera + "/" + CameraCardName + "/" + StatusName;
    public const string Toolbar = Root + "/" + ToolbarName;
    public const string OpenPhoto = Toolbar + "/" + OpenPhotoName;
    public const string PastePhoto = Toolbar + "/" + PastePhotoName;
    public const string Menu = Toolbar + "/" + MenuName;
    public const string Pages = Root + "/" + PagesName;
    /// <summary>
    /// Sits directly under the root and not in the toolbar, unlike Menu, although both buttons read
    /// "Volver".
    /// </summary>
    public const string PageBack = Root + "/" + PageBackName;
    public const string MissingPage = Root + "/" + MissingPageName;
    public const string MissingPageText = MissingPage + "/" + TextName;
    public const string MissingPageClose = MissingPage + "/" + CloseName;
    public const string PhotoList = Root + "/" + PhotoListName;
    public const string PhotoListItems = PhotoList + "/" + ItemsName;
    /// <summary>
    /// Present only when a newly registered child's name was waiting as the scene was built.
    /// </summary>
    public const string Welcome = Root + "/" + WelcomeName;
    public const string WelcomeTitle = Welcome + "/" + CardName + "/" + TitleName;
    public const string WelcomeGo = Welcome + "/" + CardName + "/" + GoName;
    /// <summary>
    /// This object and the camera source are created at the top of the scene, outside the canvas,
    /// so their paths have no root prefix. The camera's player can therefore keep running while the
    /// overlay at Camera is inactive.
    /// </summary>
    public const string SoundPlayer = "SoundPlayer";
    public const string CameraSource = "Camera source";

    /// <summary>The n-th photo of the in-app list, from 1.</summary>
    public static string PhotoItem(int n) => $"Photo {n}";

    /// <summary>A shown book page: Decoder/Pages/Book01_Page07.</summary>
    public static string Page(int book, int page) => ElementPath.Join(Pages, BookPagePaths.PageObject(book, page));

    /// <summary>A part (<see cref="BookPagePaths.Picture"/>, <see cref="BookPagePaths.Sound"/>...) of the n-th word's card, from 1, of a shown page.</summary>
    public static string PageItem(int book, int page, int n, string part) => ElementPath.Join(Page(book, page), BookPagePaths.Items, BookPagePaths.Item(n), part);
}
