using Lingora.Engine.Diagnostics;

namespace Lingora.Engine.UI.Navigation;

/// <summary>
/// Shows and hides the named elements of the loaded scenes, one by name or a whole category at once;
/// hidden elements are inactive objects, so they neither draw nor take input nor get frame calls.
/// </summary>
public sealed class UiNavigator
{
    private readonly Runtime runtime;

    public UiNavigator(Runtime runtime) => this.runtime = runtime;

    /// <summary>Every element of the loaded scenes, shown or hidden.</summary>
    public IEnumerable<NavigationElement> Elements()
    {
        foreach (var scene in runtime.Scenes.All)
            foreach (var root in scene.Roots)
                foreach (var obj in root.SelfAndDescendants())
                    foreach (var element in obj.GetComponents<NavigationElement>())
                        yield return element;
    }

    public IEnumerable<NavigationElement> InCategory(string category) =>
        Elements().Where(e => e.Category == category);

    public NavigationElement? Find(string name, string? category = null) =>
        Elements().FirstOrDefault(e => e.EffectiveName == name && (category is null || e.Category == category));

    public bool Show(string name, string? category = null) => Set(name, category, true);
    public bool Hide(string name, string? category = null) => Set(name, category, false);

    public void HideCategory(string category)
    {
        foreach (var e in InCategory(category).ToArray()) e.Owner.SetActive(false);
    }

    /// <summary>Shows one element of a category and hides the others (a set of pages or tabs).</summary>
    public bool ShowOnly(string category, string name)
    {
        var elements = InCategory(category).ToArray();
        if (!elements.Any(e => e.EffectiveName == name))
        {
            Log.Warning($"No UI element '{name}' in category '{category}'.");
            return false;
        }
        foreach (var e in elements) e.Owner.SetActive(e.EffectiveName == name);
        return true;
    }

    public bool IsShown(string name, string? category = null) => Find(name, category)?.Owner.ActiveInHierarchy ?? false;

    private bool Set(string name, string? category, bool shown)
    {
        var found = false;
        foreach (var e in Elements().ToArray())
        {
            if (e.EffectiveName != name || (category is not null && e.Category != category)) continue;
            e.Owner.SetActive(shown);
            found = true;
        }
        if (!found) Log.Warning($"No UI element '{name}'{(category is null ? "" : $" in category '{category}'")}.");
        return found;
    }
}
