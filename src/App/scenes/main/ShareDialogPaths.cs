/*
 * Names the share dialog's objects and joins them into paths from the canvas: the root holds the
 * box, and the box holds the texts and the buttons.
 */
namespace QLX.Home.Detail;

/// <summary>Where the share dialog's elements are, for its builder and its tests.</summary>
public static class ShareDialogPaths
{
    public const string Name = "Share";
    public const string BoxName = "Box";
    public const string TitleName = "Title";
    public const string TextName = "Text";
    public const string StatusName = "Status";
    public const string CopyName = "Copy";
    public const string MailName = "Mail";
    public const string CloseName = "Close";

    /// <summary>
    /// Sits directly under the canvas, beside the pages and not inside one, so its path does not
    /// depend on a page name.
    /// </summary>
    public const string Root = HeaderPaths.Canvas + "/" + Name;
    public const string Box = Root + "/" + BoxName;
    public const string Title = Box + "/" + TitleName;
    public const string Text = Box + "/" + TextName;
    public const string Status = Box + "/" + StatusName;
    public const string Copy = Box + "/" + CopyName;
    public const string Mail = Box + "/" + MailName;
    public const string Close = Box + "/" + CloseName;
}
