using System.Numerics;
using Lingora.Engine.UI.Input;
using Lingora.Engine.UI.Rendering;
using Lingora.Engine.UI.Widgets;
using Lingora.Engine.UI.Window;

namespace Lingora.Engine.UI;

/// <summary>
/// The UI of one runtime: once per frame it reads the input source, routes pointer and keyboard input
/// to the widgets, and draws every loaded scene's graphics with the renderer. Hosts call
/// <see cref="Frame"/> where the runtime's frame draws.
/// </summary>
public sealed class UiSystem
{
    private readonly UiDrawContext drawContext;
    private readonly PointerRouter pointer;
    private readonly Queue<string> droppedFiles = new();
    private readonly CoverMap covers = new();
    private IKeyboardFocusable? focused;
    private bool focusFromKeyboard;
    private RememberedFocus? focusBeforeDialog;
    private UiTexture? defaultPicture;

    public UiSystem(Runtime runtime, IUiRenderer renderer, IInputSource input, UiTheme? theme = null, IClipboard? clipboard = null)
    {
        Runtime = runtime;
        Renderer = renderer;
        Input = input;
        Theme = theme ?? new UiTheme();
        Clipboard = clipboard ?? new MemoryClipboard();
        drawContext = new UiDrawContext(this);
        pointer = new PointerRouter(this);
        runtime.Services.Add(this);
    }

    /// <summary>The UI attached to a runtime, or null; the same as resolving it from the runtime's services.</summary>
    public static UiSystem? Of(Runtime runtime) => runtime.Services.TryResolve<UiSystem>();

    public Runtime Runtime { get; }
    public IUiRenderer Renderer { get; }
    public IInputSource Input { get; }
    public UiTheme Theme { get; set; }
    public IClipboard Clipboard { get; set; }

    /// <summary>The window the UI is shown in; null when headless.</summary>
    public IDesktopWindow? Window { get; set; }

    /// <summary>Window pixels per canvas unit; 0 when nothing shows the canvas in pixels (headless).</summary>
    public float PixelsPerUnit { get; set; }

    /// <summary>The input of the current frame (empty before the first).</summary>
    public InputFrame LastInput { get; private set; } = new();

    public Vector2 PointerPosition => LastInput.PointerPosition;

    /// <summary>The current frame's input holds something the user did: a key, a character, a press or a hold, a wheel turn, a drop, a move of the pointer.</summary>
    public bool UserActed { get; private set; }

    /// <summary>The widget under the pointer that would take a press now.</summary>
    public Graphic? Hovered => pointer.Hovered;

    public IKeyboardFocusable? Focused => focused;

    /// <summary>What a raw image without a texture shows: a soft gradient with a light disc, made on first use.</summary>
    public UiTexture DefaultPicture => defaultPicture ??= DefaultPictureMaker.Make(Renderer, Theme);

    /// <summary>Raised with the paths of files dropped on the window; they also wait in <see cref="TakeDroppedFiles"/>.</summary>
    public event Action<IReadOnlyList<string>>? FilesDropped;

    /// <summary>Input, then drawing.</summary>
    public void Frame()
    {
        ProcessInput();
        Draw();
    }

    public void ProcessInput()
    {
        var pointerBefore = LastInput.PointerPosition;
        LastInput = Input.Poll();
        UserActed = LastInput.HoldsActionSince(pointerBefore);
        Prepass();
        KeepFocusOnScreen();
        pointer.Process(LastInput);
        ProcessKeyboard(LastInput);
        if (LastInput.DroppedFiles.Count > 0)
        {
            var files = LastInput.DroppedFiles.ToArray();
            foreach (var f in files) droppedFiles.Enqueue(f);
            FilesDropped?.Invoke(files);
        }
    }

    public void Draw()
    {
        Prepass();
        Renderer.BeginFrame(Runtime.CanvasSize, Theme.Background);
        foreach (var scene in Runtime.Scenes.All)
        {
            var roots = scene.Roots;
            for (var i = 0; i < roots.Count; i++) DrawObject(roots[i], 1f);
        }
        DrawFocusRing();
        Renderer.EndFrame();
    }

    /// <summary>Files dropped since the last call.</summary>
    public IReadOnlyList<string> TakeDroppedFiles()
    {
        var files = droppedFiles.ToArray();
        droppedFiles.Clear();
        return files;
    }

    public void SetFocus(IKeyboardFocusable? target) => SetFocus(target, fromKeyboard: false);

    private void SetFocus(IKeyboardFocusable? target, bool fromKeyboard)
    {
        focusFromKeyboard = fromKeyboard;
        if (ReferenceEquals(target, focused)) return;
        var old = focused;
        focused = target;
        old?.OnFocusLost();
        target?.OnFocusGained();
    }

    /// <summary>The topmost graphic that takes the pointer at a canvas point, or null.</summary>
    public Graphic? HitTest(Vector2 point)
    {
        Graphic? hit = null;
        foreach (var scene in Runtime.Scenes.All)
        {
            var roots = scene.Roots;
            for (var i = 0; i < roots.Count; i++) HitObject(roots[i], point, blocks: true, ref hit);
        }
        return hit;
    }

    /// <summary>
    /// Focusable widgets in hierarchy order (the order Tab walks); while a dialog is open, only its own,
    /// so the keyboard cannot wander behind a popup. A control the eye cannot see is left out.
    /// </summary>
    public List<IKeyboardFocusable> FocusOrder() => FocusCandidates().Where(f => f.CanTakeFocus).ToList();

    // Every shown focusable of the open dialog (or of the screen), able to take the focus now or not.
    private List<IKeyboardFocusable> FocusCandidates()
    {
        var list = new List<IKeyboardFocusable>();
        var dialog = TopDialog();
        var roots = dialog is not null ? [dialog] : Runtime.Scenes.All.SelectMany(s => s.Roots);
        foreach (var root in roots)
            foreach (var obj in root.SelfAndDescendants())
            {
                if (!obj.ActiveInHierarchy) continue;
                foreach (var c in obj.Components)
                    if (c is IKeyboardFocusable f && c.IsActiveAndAlive && FocusVisibility.IsShown(c, covers)) list.Add(f);
            }
        return list;
    }

    private SceneObject? TopDialog() => Runtime.FindAll<Dialog>().LastOrDefault()?.Owner;

    /// <summary>
    /// The focus stays on what can be seen: a control that faded out, went away or lies behind a dialog
    /// loses it; a dialog that opens takes it to its first control, and gives it back when it closes.
    /// A button that merely turned non-interactable (a pressed number of the gate) keeps it, so Tab goes
    /// on from there.
    /// </summary>
    private void KeepFocusOnScreen()
    {
        if (focused is Component fc && !(fc.IsActiveAndAlive && FocusVisibility.IsShown(fc, covers) && (focused.CanTakeFocus || focused is Selectable)))
            SetFocus(null, focusFromKeyboard);
        var dialog = TopDialog();
        if (dialog is null)
        {
            if (focused is null && focusBeforeDialog is { Control: Component { IsActiveAndAlive: true } back } && FocusVisibility.IsShown(back, covers) && focusBeforeDialog.Control.CanTakeFocus)
                SetFocus(focusBeforeDialog.Control, focusBeforeDialog.FromKeyboard);
            focusBeforeDialog = null;
            return;
        }
        if (focused is Component inside && FocusVisibility.IsWithin(inside.Owner, dialog)) return;
        if (focused is not null && focusBeforeDialog is null) focusBeforeDialog = new RememberedFocus(focused, focusFromKeyboard);
        var fromKeyboard = focusBeforeDialog?.FromKeyboard ?? focusFromKeyboard;
        SetFocus(FocusOrder().FirstOrDefault(), fromKeyboard);
    }

    private void ProcessKeyboard(InputFrame input)
    {
        // every Tab of the frame counts: two quick presses move two steps
        var tabs = input.Keys.Where(k => k.Key == UiKey.Tab).ToList();
        // the pointer's handlers may have opened or closed a page since the frame's walk
        if (tabs.Count > 0) Prepass();
        foreach (var tab in tabs) MoveFocus(tab.Shift ? -1 : 1);
        input.Keys.RemoveAll(k => k.Key == UiKey.Tab);
        var before = focused;
        focused?.OnKeyboard(input);
        // an Escape that only left a text field does not also close the page behind it
        if (input.Keys.Exists(k => k.Key == UiKey.Escape) && ReferenceEquals(before, focused)) Cancel();
    }

    /// <summary>Escape goes to the topmost active cancel handler (the last in drawing order) that takes it.</summary>
    private void Cancel()
    {
        var handlers = Runtime.FindAll<ICancelHandler>().ToList();
        for (var i = handlers.Count - 1; i >= 0; i--)
            if (handlers[i].OnCancel()) return;
    }

    /// <summary>A ring around the focused control, following its rounded corners, once the keyboard moved the focus (a click shows none).</summary>
    private void DrawFocusRing()
    {
        if (!focusFromKeyboard || focused is not Selectable { IsActiveAndAlive: true } control || control is InputField) return;
        var r = control.Owner.Rect.WorldRect;
        const float gap = 6, width = 4;
        var outer = new Rect(r.X - gap - width, r.Y - gap - width, r.Width + 2 * (gap + width), r.Height + 2 * (gap + width));
        var radius = MathF.Min(control.FocusRingRadius, MathF.Min(r.Width, r.Height) / 2);
        Shapes.Ring(Renderer, outer, Theme.FocusRing, radius > 0 ? radius + gap + width : 0, width);
    }

    private void MoveFocus(int direction)
    {
        var candidates = FocusCandidates();
        if (!candidates.Any(c => c.CanTakeFocus)) return;
        // from the focused control, even one that cannot take the focus now (a pressed number of the gate)
        var index = focused is null ? -1 : candidates.IndexOf(focused);
        if (index < 0) index = direction > 0 ? -1 : candidates.Count;
        do index = ((index + direction) % candidates.Count + candidates.Count) % candidates.Count;
        while (!candidates[index].CanTakeFocus);
        SetFocus(candidates[index], fromKeyboard: true);
    }

    // the walk that lays out also gathers what covers what, for the focus's questions
    private void Prepass()
    {
        covers.Clear();
        foreach (var scene in Runtime.Scenes.All)
        {
            var roots = scene.Roots;
            for (var i = 0; i < roots.Count; i++) PrepareObject(roots[i], 1f, null);
        }
    }

    private void PrepareObject(SceneObject obj, float alpha, Rect? clip)
    {
        if (!obj.ActiveInHierarchy) return;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is IUiPrepass p && components[i].IsCreated && !components[i].IsDestroyed) p.Prepare();
        var childClip = covers.Visit(obj, ref alpha, clip);
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++) PrepareObject(children[i], alpha, childClip);
    }

    private void DrawObject(SceneObject obj, float alpha)
    {
        if (!obj.ActiveInHierarchy) return;
        var components = obj.Components;
        Mask? mask = null;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed || !c.IsCreated) continue;
            if (c is CanvasGroup group) alpha *= group.Alpha;
            else if (c is Mask { Enabled: true } m) mask = m;
        }
        if (alpha <= 0f) return;

        Rect rect = default;
        var haveRect = false;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Graphic g || g.IsDestroyed || !g.IsCreated) continue;
            if (!haveRect) { rect = obj.Rect.WorldRect; haveRect = true; }
            drawContext.Alpha = alpha;
            g.Draw(drawContext, rect);
        }

        var children = obj.Children;
        if (children.Count == 0) return;
        if (mask is null)
        {
            for (var i = 0; i < children.Count; i++) DrawObject(children[i], alpha);
            return;
        }
        if (!haveRect) rect = obj.Rect.WorldRect;
        Renderer.PushClip(rect);
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (mask.CullChildren && !child.Rect.WorldRect.Overlaps(rect)) continue;
            DrawObject(child, alpha);
        }
        Renderer.PopClip();
    }

    private static void HitObject(SceneObject obj, Vector2 point, bool blocks, ref Graphic? hit)
    {
        if (!obj.ActiveInHierarchy) return;
        var components = obj.Components;
        Mask? mask = null;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed || !c.IsCreated) continue;
            if (c is CanvasGroup { BlocksPointerInput: false }) blocks = false;
            else if (c is Mask { Enabled: true } m) mask = m;
        }

        Rect rect = default;
        var haveRect = false;
        if (blocks)
        {
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not Graphic { RaycastTarget: true } g || g.IsDestroyed || !g.IsCreated) continue;
                if (!haveRect) { rect = obj.Rect.WorldRect; haveRect = true; }
                if (g.ContainsPoint(point, rect)) hit = g;
            }
        }

        var children = obj.Children;
        if (children.Count == 0) return;
        if (mask is not null)
        {
            if (!haveRect) rect = obj.Rect.WorldRect;
            if (!rect.Contains(point)) return; // nothing below a mask takes a point outside it
        }
        for (var i = 0; i < children.Count; i++) HitObject(children[i], point, blocks, ref hit);
    }

    /// <summary>The first active component of type T on the object or its ancestors.</summary>
    internal static T? FindUp<T>(SceneObject? start) where T : class
    {
        for (var o = start; o is not null; o = o.Parent)
        {
            var components = o.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is T t && components[i].IsActiveAndAlive) return t;
        }
        return null;
    }

    private sealed record RememberedFocus(IKeyboardFocusable Control, bool FromKeyboard);
}
