namespace QLX.Home.Detail;

/// <summary>Where the parent gate's elements are, for its builder and its tests.</summary>
public static class ParentGatePaths
{
    public const string Name = "ParentGate";
    public const string PanelName = "Panel";
    public const string TitleName = "Title";
    public const string NumbersName = "Numbers";
    public const string ButtonsName = "Buttons";
    public const string CloseName = "Close";
    public const string SelectedMark = "Selected";
    public const string NormalMark = "Normal";

    public const string Root = HeaderPaths.Canvas + "/" + Name;
    public const string Panel = Root + "/" + PanelName;
    public const string Title = Panel + "/" + TitleName;
    public const string Numbers = Panel + "/" + NumbersName;
    public const string Buttons = Panel + "/" + ButtonsName;
    public const string Close = Panel + "/" + CloseName;

    /// <summary>The name of the button of one number, 1 to 5.</summary>
    public static string NumberName(int n) => $"Number {n}";

    /// <summary>The button of one number, 1 to 5.</summary>
    public static string Number(int n) => ElementPath.Join(Buttons, NumberName(n));
}
