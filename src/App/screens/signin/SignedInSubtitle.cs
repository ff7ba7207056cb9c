using Lingora.App.Platform;
using Lingora.Engine.Core;
using Lingora.Engine.Storage;
using Lingora.Engine.UI.Widgets;
using QLX.Backend.Detail;

namespace QLX.UI.Detail;

/// <summary>
/// The sign-in screen's header line: an invitation to sign in, or, while a teacher's panels show,
/// who is signed in.
/// </summary>
public sealed class SignedInSubtitle : Component
{
    public const string SignedOutText = "Entra para ver las clases, canciones y libros";
    public const string TeacherPrefix = "Has entrado como profe: ";

    public Label? subtitle;
    public SceneObject[] teacherPanels = [];

    protected override void OnFrame()
    {
        if (subtitle is null) return;
        var text = teacherPanels.Any(p => p.ActiveInHierarchy)
            ? TeacherPrefix + Resolve<PreferenceStore>().GetString(SessionKeys.LW_CODE, "")
            : SignedOutText;
        if (subtitle.Text != text) subtitle.Text = text;
    }
}
