using Lingora.Engine.UI.Input;
using Lingora.Engine.UI.Widgets;

namespace Lingora.Engine.UI.Layout;

/// <summary>
/// Arrow keys move through the buttons of a <see cref="VerticalList"/> on the same object, keeping the
/// chosen one in view; Enter or Space presses it and Escape raises <see cref="Escaped"/>.
/// </summary>
public sealed class ListKeyboard : Component, IKeyboardFocusable
{
    private bool focused;

    /// <summary>The chosen item, -1 for none.</summary>
    public int Selected { get; private set; } = -1;

    /// <summary>Called with an item and whether it is now the chosen one (to show a focus ring).</summary>
    public Action<SceneObject, bool>? Highlight { get; set; }

    public UiEvent Escaped { get; } = new();

    public bool HasFocus => focused;

    public bool CanTakeFocus => Items.Count > 0;

    public IReadOnlyList<SceneObject> Items => Owner.Children.Where(c => c.ActiveSelf && !c.IsDestroyed).ToList();

    public void OnFocusGained()
    {
        focused = true;
        Select(Math.Max(Selected, 0));
    }

    public void OnFocusLost()
    {
        focused = false;
        var items = Items;
        if (Selected >= 0 && Selected < items.Count) Highlight?.Invoke(items[Selected], false);
    }

    public void OnKeyboard(InputFrame input)
    {
        foreach (var key in input.Keys)
        {
            switch (key.Key)
            {
                case UiKey.Down or UiKey.Right: Select(Selected + 1); break;
                case UiKey.Up or UiKey.Left: Select(Selected - 1); break;
                case UiKey.Home: Select(0); break;
                case UiKey.End: Select(int.MaxValue); break;
                case UiKey.Enter or UiKey.Space: Press(); break;
                case UiKey.Escape: Escaped.Invoke(); break;
            }
        }
    }

    /// <summary>Chooses an item by position (clamped) and scrolls it into view.</summary>
    public void Select(int position)
    {
        var items = Items;
        if (items.Count == 0)
        {
            Selected = -1;
            return;
        }
        var next = Math.Clamp(position, 0, items.Count - 1);
        if (Selected >= 0 && Selected < items.Count && Selected != next) Highlight?.Invoke(items[Selected], false);
        Selected = next;
        Highlight?.Invoke(items[next], focused);
        GetComponent<VerticalList>()?.ScrollIntoView(items[next]);
    }

    /// <summary>Presses the chosen item's button.</summary>
    public void Press()
    {
        var items = Items;
        if (Selected < 0 || Selected >= items.Count) return;
        items[Selected].GetComponentInChildren<Button>()?.Click();
    }
}
