/*
 * Names the popup's objects in one place: PopupView creates them under these names, and the path
 * constants join the same names for lookups.
 */
namespace Orvane.Services;

/// <summary>The names of the popup's parts, and their paths under the app's services object.</summary>
public static class PopupPaths
{
    public const string RootName = "Popups";
    public const string ContainerName = "PopupsContainer";
    public const string BoxName = "Box";
    public const string TitleName = "Title";
    public const string DescriptionName = "Description";
    public const string ButtonsName = "Buttons";
    public const string GreenButtonName = "GreenButton";
    public const string RedButtonName = "RedButton";

    /// <summary>
    /// The order repeats the nesting built in PopupView, so moving an object there means changing
    /// its path here.
    /// </summary>
    public const string Box = QLX.Home.Detail.StartSceneBuilder.ServicesName + "/" + RootName + "/" + ContainerName + "/" + BoxName;
    public const string Title = Box + "/" + TitleName;
    public const string Description = Box + "/" + DescriptionName;
    /// <summary>
    /// Both buttons sit one level deeper, inside the row object.
    /// </summary>
    public const string GreenButton = Box + "/" + ButtonsName + "/" + GreenButtonName;
    public const string RedButton = Box + "/" + ButtonsName + "/" + RedButtonName;
}
