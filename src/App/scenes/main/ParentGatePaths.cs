namespace QLX.Home.Detail;

/// <summary>Where the parent gate's elements are, for its builder and its tests.</summary>
public static class ParentGatePaths
{
    public const string Name = "ParentGate";
    public const string Root = "Canvas/" + Name;
    public const string Panel = Root + "/Panel";
    public const string Numbers = Panel + "/Numbers";
    public const string Buttons = Panel + "/Buttons";
    public const string Close = Panel + "/Close";
    public const string SelectedMark = "Selected";
    public const string NormalMark = "Normal";

    /// <summary>The button of one number, 1 to 5.</summary>
    public static string Number(int n) => $"{Buttons}/Number {n}";
}
