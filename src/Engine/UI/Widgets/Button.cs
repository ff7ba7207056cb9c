using Lingora.Engine.UI.Driving;
using Lingora.Engine.UI.Input;
using Lingora.Engine.UI.Rendering;

namespace Lingora.Engine.UI.Widgets;

/// <summary>
/// A big rounded button with a raised edge that sinks when pressed. Its text is the first label below it.
/// Listeners on <see cref="Clicked"/> run on a click while it is interactable.
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler, IScreenElement
{
    string IScreenElement.ElementKind => "button";
    string IScreenElement.ElementText => Text;
    bool IScreenElement.ElementInteractable => IsInteractable();

    private readonly Dictionary<SceneObject, float> rest = new();

    public UiEvent Clicked { get; } = new();

    public StateColors Colors { get; set; } = StateColors.From(UiColor.Hex("#FF7A59"), UiColor.Hex("#C9CED6"));
    public float CornerRadius { get; set; } = 28;

    public override float FocusRingRadius => CornerRadius;

    /// <summary>Height of the raised edge under the face.</summary>
    public float Depth { get; set; } = 8;

    public Label? Label => Owner.GetComponentInChildren<Label>(includeInactive: true);

    public string Text
    {
        get => Label?.Text ?? "";
        set { if (Label is { } label) label.Text = value; }
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (IsInteractable()) Clicked.Invoke();
    }

    protected override void OnSubmit() => Clicked.Invoke();

    /// <summary>Clicks from code, as a tap would (nothing happens when not interactable).</summary>
    public void Click()
    {
        if (IsInteractable()) Clicked.Invoke();
    }

    protected internal override void Draw(UiDrawContext context, Rect rect)
    {
        var state = State;
        var face = Colors.For(state);
        var sink = state == SelectionState.Pressed ? Depth * 0.75f : 0;
        var faceRect = new Rect(rect.X, rect.Y + Depth - sink, rect.Width, rect.Height - Depth);
        var edge = face.Darken(0.25f);
        var r = context.Renderer;
        var radius = MathF.Min(CornerRadius, MathF.Min(faceRect.Width, faceRect.Height) / 2);
        // the edge's top hides behind the face, so only the lip below shows
        if (Depth - sink > 0) r.FillRect(new Rect(rect.X, rect.Y, rect.Width, MathF.Max(rect.Height - sink - radius, 2 * radius)), context.Faded(edge), radius);
        r.FillRect(faceRect, context.Faded(face), radius);
        if (state != SelectionState.Disabled)
        {
            // a soft highlight across the top of the face
            var shine = Shapes.Inset(faceRect, radius * 0.7f, faceRect.Height * 0.62f, radius * 0.7f, 7);
            r.FillRect(shine, context.Faded(UiColor.White.WithAlpha(40)), shine.Height / 2);
        }
        // what the face carries (its text, a picture) rides on it as it sinks
        var lift = (Depth - sink) / 2;
        foreach (var child in Owner.Children)
        {
            var restY = rest.TryGetValue(child, out var y) ? y : rest[child] = child.Rect.AnchoredPosition.Y;
            child.Rect.AnchoredPosition = child.Rect.AnchoredPosition with { Y = restY + lift };
        }
    }
}
