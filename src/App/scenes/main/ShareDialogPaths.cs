namespace QLX.Home.Detail;

/// <summary>Where the share dialog's elements are, for its builder and its tests.</summary>
public static class ShareDialogPaths
{
    public const string Name = "Share";
    public const string Root = "Canvas/" + Name;
    public const string Box = Root + "/Box";
    public const string Text = Box + "/Text";
    public const string Status = Box + "/Status";
    public const string Copy = Box + "/Copy";
    public const string Mail = Box + "/Mail";
    public const string Close = Box + "/Close";
}
