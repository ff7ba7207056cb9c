namespace Lingora.Engine.UI.Layout;

/// <summary>
/// Arrangements of an object for a tall canvas and for a wide one, swapped whenever the canvas changes
/// shape (a window turned or resized taller than wide), also while the object was hidden.
/// </summary>
public sealed class CanvasShape : Component
{
    private readonly List<Action<RectTransform>> tallPlaces = new();
    private readonly List<Action<bool>> arrangements = new();
    private RectPlacement wide;
    private bool tallInEffect;

    /// <summary>Whether the canvas is taller than it is wide.</summary>
    public static bool IsTall(Runtime? runtime) => runtime is { CanvasSize: var size } && size.Y > size.X;

    public static CanvasShape For(SceneObject obj) => obj.GetComponent<CanvasShape>() ?? obj.AddComponent<CanvasShape>();

    /// <summary>
    /// On a tall canvas the object is placed by <paramref name="tallPlace"/> (after any given before, each
    /// starting from the one before), on a wide one where it was when the first was given.
    /// </summary>
    public void Place(Action<RectTransform> tallPlace)
    {
        if (tallPlaces.Count == 0) wide = Rect.Placement;
        tallPlaces.Add(tallPlace);
        if (tallInEffect) Arrange(true);
        else Follow();
    }

    /// <summary>Adds an arrangement, called with true for a tall canvas and false for a wide one; at once when the canvas is tall now.</summary>
    public void Add(Action<bool> arrange)
    {
        arrangements.Add(arrange);
        if (tallInEffect) arrange(true);
        else Follow();
    }

    protected override void OnEnabled() => Follow();

    protected override void OnFrame() => Follow();

    private void Follow()
    {
        var now = IsTall(Owner.Runtime);
        if (now != tallInEffect) Arrange(now);
    }

    private void Arrange(bool tall)
    {
        tallInEffect = tall;
        if (tallPlaces.Count > 0) Rect.Placement = wide;
        if (tall) foreach (var place in tallPlaces) place(Rect);
        foreach (var arrange in arrangements) arrange(tall);
    }
}
