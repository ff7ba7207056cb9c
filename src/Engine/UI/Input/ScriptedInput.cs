/*
 * Gathers scripted actions in one frame and copies them into a second at each poll, so events are
 * reported once while the pointer position and held button carry over.
 */
using System.Numerics;

namespace Lingora.Engine.UI.Input;

/// <summary>
/// Input told what to do by code: every call adds to what the next <see cref="Poll"/> reports, as if
/// the user had done it since the last frame.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly InputFrame pending = new();
    private readonly InputFrame current = new();

    public Vector2 PointerPosition => pending.PointerPosition;

    public ScriptedInput MoveTo(Vector2 canvasPoint)
    {
        pending.PointerPosition = canvasPoint;
        return this;
    }

    public ScriptedInput Press()
    {
        // Pressing while already held raises no new event; Press then Release before one poll
        // reports both events with PointerDown false, which PointerRouter plays as down and up in
        // one frame.
        if (!pending.PointerDown) pending.PointerPressed = true;
        pending.PointerDown = true;
        return this;
    }

    public ScriptedInput Release()
    {
        if (pending.PointerDown) pending.PointerReleased = true;
        pending.PointerDown = false;
        return this;
    }

    public ScriptedInput Scroll(float notches)
    {
        // Turns add up between polls: 1 then -1 reports 0, so nothing scrolls.
        pending.Wheel += notches;
        return this;
    }

    public ScriptedInput Type(string text)
    {
        // A surrogate pair adds one code point, not two; no key press is added.
        foreach (var rune in text.EnumerateRunes()) pending.Characters.Add(rune.Value);
        return this;
    }

    public ScriptedInput Key(UiKey key, bool shift = false, bool control = false)
    {
        pending.Keys.Add(new KeyPress(key, shift, control));
        return this;
    }

    public ScriptedInput Drop(params string[] paths)
    {
        pending.DroppedFiles.AddRange(paths);
        return this;
    }

    public InputFrame Poll()
    {
        // The same instance is refilled and returned each time, so a frame kept from an earlier
        // poll changes.
        current.ClearEvents();
        current.PointerPosition = pending.PointerPosition;
        current.PointerDown = pending.PointerDown;
        current.PointerPressed = pending.PointerPressed;
        current.PointerReleased = pending.PointerReleased;
        current.Wheel = pending.Wheel;
        current.Characters.AddRange(pending.Characters);
        current.Keys.AddRange(pending.Keys);
        current.DroppedFiles.AddRange(pending.DroppedFiles);
        pending.ClearEvents();
        return current;
    }
}
