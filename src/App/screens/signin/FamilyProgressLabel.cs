using Lingora.Engine.Core;
using Lingora.Engine.UI.Widgets;
using QLX.Attributes.Injector;
using QLX.Backend.Detail;

namespace QLX.UI.Detail;

/// <summary>
/// Says plainly whose progress a screen shows. The backends keep one progress per account, so for a
/// family of more than one child the numbers are the family's, whichever child the app greets; a
/// family of one sees its own text (or nothing).
/// </summary>
public class FamilyProgressLabel : Component, IInjectable
{
    public const string Heading = "Logros de la familia";
    public const string Note = "Progreso de la familia: {0} comparten las clases y los logros.";

    public Label? label;
    /// <summary>The text for a family of one; empty shows nothing.</summary>
    public string childText = "";
    /// <summary>The text for a larger family; "{0}" takes the children's names.</summary>
    public string familyText = Note;

    [Inject(InjectType.PersistentSingletonInGO)]
    public AccountManager? accountManager;

    public IReadOnlyList<SceneObject?>? Providers => null;

    public void PostInject() => Refresh();

    protected override void OnEnabled() => Refresh();

    protected override void OnFirstFrame() => Refresh();

    public void Refresh()
    {
        if (label is null) return;
        var children = ChildChoice.Children(accountManager ?? AccountManager.Instance);
        label.Text = children.Count > 1 ? string.Format(System.Globalization.CultureInfo.InvariantCulture, familyText, Names(children.Select(c => c.first_name).ToList())) : childText;
    }

    /// <summary>"Mateo y Sofía"; "Ana, Luis y Eva".</summary>
    public static string Names(IReadOnlyList<string> names) =>
        names.Count < 2 ? string.Join("", names) : string.Join(", ", names.Take(names.Count - 1)) + " y " + names[^1];
}
