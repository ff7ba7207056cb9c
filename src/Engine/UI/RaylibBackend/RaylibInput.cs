using System.Numerics;
using Lingora.Engine.UI.Input;
using Raylib_cs;

namespace Lingora.Engine.UI.RaylibBackend;

/// <summary>Reads the window's mouse, keyboard, OS text input and file drops, in canvas units.</summary>
public sealed unsafe class RaylibInput : IInputSource
{
    private static readonly (KeyboardKey Raylib, UiKey Ui, bool NeedsControl)[] KeyMap =
    [
        (KeyboardKey.Backspace, UiKey.Backspace, false), (KeyboardKey.Delete, UiKey.Delete, false),
        (KeyboardKey.Left, UiKey.Left, false), (KeyboardKey.Right, UiKey.Right, false),
        (KeyboardKey.Up, UiKey.Up, false), (KeyboardKey.Down, UiKey.Down, false),
        (KeyboardKey.Home, UiKey.Home, false), (KeyboardKey.End, UiKey.End, false),
        (KeyboardKey.Enter, UiKey.Enter, false), (KeyboardKey.KpEnter, UiKey.Enter, false),
        (KeyboardKey.Tab, UiKey.Tab, false), (KeyboardKey.Escape, UiKey.Escape, false),
        (KeyboardKey.A, UiKey.A, true), (KeyboardKey.C, UiKey.C, true), (KeyboardKey.V, UiKey.V, true), (KeyboardKey.X, UiKey.X, true),
        (KeyboardKey.Space, UiKey.Space, false), (KeyboardKey.F, UiKey.F, false),
    ];

    private readonly Func<Vector2, Vector2> windowToCanvas;
    private readonly InputFrame frame = new();
    private readonly HashSet<int> pressedThisFrame = new();

    /// <param name="windowToCanvas">Maps a window pixel (y down) to the canvas (y up), letterbox included.</param>
    public RaylibInput(Func<Vector2, Vector2> windowToCanvas) => this.windowToCanvas = windowToCanvas;

    public InputFrame Poll()
    {
        frame.ClearEvents();
        frame.PointerPosition = windowToCanvas(Raylib.GetMousePosition());
        frame.PointerDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        frame.PointerPressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        frame.PointerReleased = Raylib.IsMouseButtonReleased(MouseButton.Left);
        frame.Wheel = Raylib.GetMouseWheelMove();

        for (var cp = Raylib.GetCharPressed(); cp != 0; cp = Raylib.GetCharPressed()) frame.Characters.Add(cp);

        var shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        var control = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        // the queue keeps a press even when the key was already let go before this frame looked
        pressedThisFrame.Clear();
        for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed()) pressedThisFrame.Add(k);
        foreach (var (key, ui, needsControl) in KeyMap)
        {
            if (needsControl && !control) continue;
            if (pressedThisFrame.Contains((int)key) || Raylib.IsKeyPressedRepeat(key)) frame.Keys.Add(new KeyPress(ui, shift, control));
        }
        // with Ctrl held the OS still reports the letter as typed text; it is a shortcut, not text
        if (control) frame.Characters.Clear();

        if (Raylib.IsFileDropped())
        {
            var files = Raylib.LoadDroppedFiles();
            for (uint i = 0; i < files.Count; i++) frame.DroppedFiles.Add(files[i]);
            Raylib.UnloadDroppedFiles(files);
        }
        return frame;
    }
}

/// <summary>The desktop's clipboard.</summary>
public sealed class RaylibClipboard : IClipboard
{
    public string GetText() => Raylib.GetClipboardText_() ?? "";
    public void SetText(string text) => Raylib.SetClipboardText(text ?? "");
}
