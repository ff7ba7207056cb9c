/*
 * Holds the sign-in scene's object names and the slash-separated paths built from them.
 * LoginSceneBuilder passes the short names to the kit when it creates each object, and a path
 * chains the same constants from the canvas through a panel and its card to the element. A changed
 * name therefore moves object and path together, but a changed nesting in the builder must be
 * repeated here by hand.
 */
using QLX.UI.Detail;

namespace QLX.Home.Detail;

/// <summary>
/// The names and paths of the sign-in screens' elements, shared by their builder and by the tests
/// that find them, so that no path is spelt twice.
/// </summary>
public static class LoginPaths
{
    /// <summary>
    /// The builder calls SceneKit.Canvas without a name, so the root takes this same default.
    /// </summary>
    public const string Canvas = HeaderPaths.Canvas;

    // object names, as the builder gives them
    public const string ParentsTabName = "Parents tab";
    public const string TeachersTabName = "Teachers tab";
    /// <summary>
    /// Each panel names its card this way, so only the panel's segment tells one card from another.
    /// </summary>
    public const string CardName = "Card";
    /// <summary>
    /// The kit names the caption beside a field "Email caption", so this name reaches the input
    /// itself.
    /// </summary>
    public const string EmailName = "Email";
    public const string CodeName = "Code";
    public const string SignInName = "Sign in";
    public const string CompleteProfileName = "Complete profile";
    /// <summary>
    /// The teachers' form has this one field, which serves as both user and code.
    /// </summary>
    public const string TeacherUserName = "User";
    public const string PhoneName = "Phone";
    public const string ChildFirstNameName = "Child first name";
    public const string ChildLastNameName = "Child last name";
    public const string SchoolName = "School";
    public const string ParentFirstNameName = "Parent first name";
    public const string ParentLastNameName = "Parent last name";
    public const string TermsName = "Terms";
    public const string SendName = "Send";
    public const string BackName = "Back";
    public const string HelloName = "Hello";
    public const string DownloadsName = "Downloads";
    public const string SignOutName = "Sign out";
    /// <summary>
    /// Names the panel object and is also what the builder passes to ShowOnly to open it.
    /// </summary>
    public const string TeachersMaterialName = "Teachers material";
    public const string ListName = "List";

    /// <summary>
    /// The tabs hang directly on the canvas, not under the header band they are drawn over.
    /// </summary>
    public const string ParentsTab = Canvas + "/" + ParentsTabName;
    public const string TeachersTab = Canvas + "/" + TeachersTabName;

    public const string ParentsCard = Canvas + "/" + UIUserManagement.ParentsSignIn + "/" + CardName;
    public const string ParentsEmail = ParentsCard + "/" + EmailName;
    public const string ParentsCode = ParentsCard + "/" + CodeName;
    /// <summary>
    /// The "Entrar" button, whereas UIUserManagement.ParentsSignIn is the panel around it:
    /// Canvas/(panel)/Card/Sign in.
    /// </summary>
    public const string ParentsSignIn = ParentsCard + "/" + SignInName;
    public const string CompleteProfile = ParentsCard + "/" + CompleteProfileName;

    public const string ProfileCard = Canvas + "/" + UIUserManagement.ParentsProfile + "/" + CardName;
    public const string ProfileCode = ProfileCard + "/" + CodeName;
    public const string ProfileEmail = ProfileCard + "/" + EmailName;
    public const string ProfileChildFirstName = ProfileCard + "/" + ChildFirstNameName;
    public const string ProfileChildLastName = ProfileCard + "/" + ChildLastNameName;
    public const string ProfileParentFirstName = ProfileCard + "/" + ParentFirstNameName;
    public const string ProfileParentLastName = ProfileCard + "/" + ParentLastNameName;
    public const string ProfileTerms = ProfileCard + "/" + TermsName;
    public const string ProfileSend = ProfileCard + "/" + SendName;
    public const string ProfileBack = ProfileCard + "/" + BackName;

    public const string TeachersSignInPage = Canvas + "/" + UIUserManagement.TeachersSignIn;
    public const string TeachersCard = TeachersSignInPage + "/" + CardName;
    public const string TeachersUser = TeachersCard + "/" + TeacherUserName;
    public const string TeachersSignIn = TeachersCard + "/" + SignInName;

    public const string TeachersSignedInCard = Canvas + "/" + UIUserManagement.TeachersSignedIn + "/" + CardName;
    public const string TeachersHello = TeachersSignedInCard + "/" + HelloName;
    public const string TeachersDownloads = TeachersSignedInCard + "/" + DownloadsName;
    public const string TeachersSignOut = TeachersSignedInCard + "/" + SignOutName;

    public const string TeachersMaterialCard = Canvas + "/" + TeachersMaterialName + "/" + CardName;
    public const string TeachersMaterialList = TeachersMaterialCard + "/" + ListName;
    public const string TeachersMaterialBack = TeachersMaterialCard + "/" + BackName;
    public const string Header = Canvas + "/" + HeaderPaths.Name;
    /// <summary>
    /// The label is a child of the band, hence the extra segment; the builder finds it from the
    /// canvas, without the leading "Canvas".
    /// </summary>
    public const string Subtitle = Canvas + "/" + HeaderPaths.Name + "/" + HeaderPaths.SubtitleName;
}
