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
        (KeyboardKey.Tab, UiKey.Tab, false), (KeyboardKey.Escape, UiKey.Escape, false), (KeyboardKey.Space, UiKey.Space, false),
        (KeyboardKey.A, UiKey.A, true), (KeyboardKey.C, UiKey.C, true), (KeyboardKey.V, UiKey.V, true), (KeyboardKey.X, UiKey.X, true),
        (KeyboardKey.F, UiKey.F, false),
    ];

    private readonly Func<Vector2, Vector2> windowToCanvas;
    private readonly InputFrame frame = new();
    private readonly HashSet<int> pressedThisFrame = new();

    private readonly bool buttonEvents;
    private readonly bool keyEvents;
    private bool down;

    /// <summary>
    /// Starts reading, on the thread pool, what hooking a window's input needs, so the hooks cost
    /// nothing once it opens. Call while the window opens, after raylib's library is loaded.
    /// </summary>
    public static void PrepareAhead() => WindowLayer.ReadAhead();

    /// <param name="windowToCanvas">Maps a window pixel (y down) to the canvas (y up), letterbox included.</param>
    public RaylibInput(Func<Vector2, Vector2> windowToCanvas)
    {
        this.windowToCanvas = windowToCanvas;
        buttonEvents = MouseButtonEvents.TryHook();
        keyEvents = KeyEvents.TryHook();
    }

    public InputFrame Poll()
    {
        frame.ClearEvents();
        if (buttonEvents) ReadButtonEvent();
        else
        {
            frame.PointerPosition = windowToCanvas(Raylib.GetMousePosition());
            frame.PointerDown = Raylib.IsMouseButtonDown(MouseButton.Left);
            frame.PointerPressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
            frame.PointerReleased = Raylib.IsMouseButtonReleased(MouseButton.Left);
        }
        frame.Wheel = Raylib.GetMouseWheelMove();

        for (var cp = Raylib.GetCharPressed(); cp != 0; cp = Raylib.GetCharPressed()) frame.Characters.Add(cp);

        if (keyEvents) ReadKeyEvents();
        else ReadPolledKeys();

        if (Raylib.IsFileDropped())
        {
            var files = Raylib.LoadDroppedFiles();
            for (uint i = 0; i < files.Count; i++) frame.DroppedFiles.Add(files[i]);
            Raylib.UnloadDroppedFiles(files);
        }
        return frame;
    }

    /// <summary>Every press and repeat since the last poll, each with the modifiers held when it happened.</summary>
    private void ReadKeyEvents()
    {
        // raylib queues the same presses; its queue is emptied so it never fills
        while (Raylib.GetKeyPressed() != 0) { }
        var control = false;
        while (KeyEvents.TryTake(out var code, out var shift, out var withControl))
        {
            control |= withControl;
            foreach (var (key, ui, needsControl) in KeyMap)
                if ((int)key == code && (withControl || !needsControl)) frame.Keys.Add(new KeyPress(ui, shift, withControl));
        }
        // a letter typed with Ctrl is a shortcut, not text
        if (control || ControlHeld) frame.Characters.Clear();
    }

    /// <summary>raylib's key queue with the modifiers as held at the end of the poll: a shortcut shorter than a poll loses its modifier.</summary>
    private void ReadPolledKeys()
    {
        var shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        var control = ControlHeld;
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
    }

    private static bool ControlHeld => Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);

    /// <summary>
    /// One press or release of the left button per frame, where it happened: a press and a release
    /// that came in one poll reach the widgets in two frames, as a real click would.
    /// </summary>
    private void ReadButtonEvent()
    {
        var position = Raylib.GetMousePosition();
        while (MouseButtonEvents.TryTake(out var button, out var isDown, out var at))
        {
            if (button != (int)MouseButton.Left || isDown == down) continue;
            down = isDown;
            position = at;
            if (isDown) frame.PointerPressed = true;
            else frame.PointerReleased = true;
            break;
        }
        frame.PointerPosition = windowToCanvas(position);
        frame.PointerDown = down;
    }
}

/// <summary>The desktop's clipboard.</summary>
public sealed class RaylibClipboard : IClipboard
{
    public string GetText() => Raylib.GetClipboardText_() ?? "";
    public void SetText(string text) => Raylib.SetClipboardText(text ?? "");
}
