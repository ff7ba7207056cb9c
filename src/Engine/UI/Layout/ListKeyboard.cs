using Lingora.Engine.UI.Input;
using Lingora.Engine.UI.Widgets;

namespace Lingora.Engine.UI.Layout;

/// <summary>
/// Arrow keys move through the rows of the <see cref="VerticalList"/> on the same object, keeping the
/// chosen one in view; Enter or Space presses its button and Escape raises <see cref="Escaped"/>.
/// The choice is a position, so it holds in a list whose rows are made on demand: a chosen row made
/// again as it comes back into view is highlighted again.
/// </summary>
public sealed class ListKeyboard : Component, IKeyboardFocusable
{
    private bool focused;
    private VerticalList? list;

    /// <summary>The position of the chosen row, -1 for none.</summary>
    public int Selected { get; private set; } = -1;

    /// <summary>Called with a row and whether it is now the chosen one (to show a focus ring).</summary>
    public Action<SceneObject, bool>? Highlight { get; set; }

    public UiEvent Escaped { get; } = new();

    public bool HasFocus => focused;

    public bool CanTakeFocus => List?.RowCount > 0;

    /// <summary>The rows that exist now (see <see cref="VerticalList.Rows"/>).</summary>
    public IReadOnlyList<SceneObject> Items => List?.Rows ?? [];

    private VerticalList? List
    {
        get
        {
            if (list is null && GetComponent<VerticalList>() is { } found)
            {
                list = found;
                list.RowMade += OnRowMade;
            }
            return list;
        }
    }

    public void OnFocusGained()
    {
        focused = true;
        Select(Math.Max(Selected, 0));
    }

    public void OnFocusLost()
    {
        focused = false;
        if (List?.RowAt(Selected) is { } row) Highlight?.Invoke(row, false);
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

    /// <summary>Chooses a row by position (clamped) and scrolls it into view.</summary>
    public void Select(int position)
    {
        var count = List?.RowCount ?? 0;
        if (count == 0)
        {
            Selected = -1;
            return;
        }
        var next = Math.Clamp(position, 0, count - 1);
        if (Selected != next && list!.RowAt(Selected) is { } old) Highlight?.Invoke(old, false);
        // shown before it is chosen, so a row made on the way is highlighted here only, once
        var row = list!.ShowRow(next);
        Selected = next;
        if (row is not null) Highlight?.Invoke(row, focused);
    }

    /// <summary>Presses the chosen row's button.</summary>
    public void Press()
    {
        if (Selected < 0 || List?.ShowRow(Selected) is not { } row) return;
        row.GetComponentInChildren<Button>()?.Click();
    }

    private void OnRowMade(int position, SceneObject row)
    {
        if (position == Selected) Highlight?.Invoke(row, focused);
    }

    protected override void OnDestroyed()
    {
        if (list is not null) list.RowMade -= OnRowMade;
    }
}
