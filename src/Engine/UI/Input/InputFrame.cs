using System.Numerics;

namespace Lingora.Engine.UI.Input;

/// <summary>What the user did since the previous frame. Pointer positions are canvas units, y up.</summary>
public sealed class InputFrame
{
    public Vector2 PointerPosition { get; set; }

    /// <summary>The primary button (or a touch) is held now.</summary>
    public bool PointerDown { get; set; }

    /// <summary>It went down during this frame.</summary>
    public bool PointerPressed { get; set; }

    /// <summary>It came up during this frame.</summary>
    public bool PointerReleased { get; set; }

    /// <summary>Wheel notches; positive scrolls the content down (toward its end is negative).</summary>
    public float Wheel { get; set; }

    /// <summary>Unicode code points typed, already composed by the OS (á, ñ, ¿ arrive as one each).</summary>
    public List<int> Characters { get; } = new();

    public List<KeyPress> Keys { get; } = new();

    /// <summary>Paths of files dropped on the window.</summary>
    public List<string> DroppedFiles { get; } = new();

    /// <summary>Anything the user did: a key, a character, a press or a hold, a wheel turn, a drop, a move of the pointer from where it was.</summary>
    public bool HoldsActionSince(Vector2 pointerBefore) =>
        PointerPressed || PointerReleased || PointerDown || Wheel != 0 || Keys.Count > 0 || Characters.Count > 0 || DroppedFiles.Count > 0
        || PointerPosition != pointerBefore;

    public void ClearEvents()
    {
        PointerPressed = PointerReleased = false;
        Wheel = 0;
        Characters.Clear();
        Keys.Clear();
        DroppedFiles.Clear();
    }
}

/// <summary>Where the UI reads input once per frame: the window on a desktop, a script in tests.</summary>
public interface IInputSource
{
    InputFrame Poll();
}

public interface IClipboard
{
    string GetText();
    void SetText(string text);
}

