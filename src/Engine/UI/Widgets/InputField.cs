/*
 * A one-line text editor built on a string and two indexes into it, the caret and the anchor.
 * Presses and cursor keys only move these indexes; typing, deleting, cutting and pasting all end
 * in Insert, while assignments from code go through SetText, and both apply the character limit
 * and report real changes. Draw also feeds input: it stores the renderer, font and scroll offset
 * that IndexAt needs to turn a press into an index. Indexes count UTF-16 units of the real text,
 * so DisplayIndex converts them wherever the shown, possibly masked, text is measured.
 */
using System.Numerics;
using System.Text;
using Lingora.Engine.UI.Driving;
using Lingora.Engine.UI.Input;
using Lingora.Engine.UI.Rendering;

namespace Lingora.Engine.UI.Widgets;

/// <summary>
/// A one-line text box. Typed characters come composed from the OS (á, ñ, ¿ are single characters);
/// the caret moves with the arrows, Home and End, Shift extends the selection, Ctrl+A/C/X/V select
/// all, copy, cut and paste. Enter submits (and the enclosing form, when it says so).
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler, IScreenElement
{
    string IScreenElement.ElementKind => "input";
    // what the screen shows, so a password never leaves the process through the tree
    string IScreenElement.ElementText => DisplayText;
    bool IScreenElement.ElementInteractable => IsInteractable();

    public const char DefaultMaskCharacter = '•';

    private string text = "";
    /// <summary>
    /// The selection lies between these two, in either order; equal means none. Both must stay
    /// within 0 and text.Length, because SelectedText and Insert slice the text with them.
    /// </summary>
    private int caret, anchor;
    /// <summary>
    /// How far the text is shifted left, in canvas units.
    /// </summary>
    private float scroll;
    /// <summary>
    /// Start of the current blink cycle; resetting it shows the caret at once.
    /// </summary>
    private double caretShownAt;
    private IUiRenderer? renderer;
    private UiFont? font;

    public UiEvent<string> ValueChanged { get; } = new();
    public UiEvent<string> Submitted { get; } = new();

    /// <summary>Focus left the field (Tab, a press elsewhere, Enter).</summary>
    public UiEvent<string> EditEnded { get; } = new();

    public string Placeholder { get; set; } = "";

    /// <summary>Selectable and copyable, but not editable; can be switched at any time.</summary>
    public bool ReadOnly { get; set; }

    public bool Password { get; set; }
    public char MaskCharacter { get; set; } = DefaultMaskCharacter;

    /// <summary>0 for no limit; counted in characters as typed.</summary>
    public int CharacterLimit { get; set; }

    public float FontSize { get; set; } = 30;
    public UiFont? Font { get; set; }
    public UiColor TextColor { get; set; } = UiColor.Hex("#2D3047");
    public UiColor PlaceholderColor { get; set; } = UiColor.Hex("#6B7082");
    public UiColor FocusColor { get; set; } = UiColor.Hex("#3DB2FF");
    public UiColor BorderColor { get; set; } = UiColor.Hex("#D9DCE6");
    public UiColor SelectionColor { get; set; } = UiColor.Hex("#3DB2FF66");
    public float Padding { get; set; } = 22;
    public float CornerRadius { get; set; } = 22;


    public string Text
    {
        get => text;
        // Null counts as empty. Assigning the text already held raises no event.
        set => SetText(value ?? "", notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value ?? "", notify: false);

    public int CaretPosition => caret;
    public int SelectionStart => Math.Min(caret, anchor);
    public int SelectionLength => Math.Abs(caret - anchor);
    public string SelectedText => text.Substring(SelectionStart, SelectionLength);

    public override bool FocusOnPress => true;

    public void Focus() => (Owner.Runtime is { } rt ? rt.Services.TryResolve<UiSystem>() : null)?.SetFocus(this);

    public override void OnFocusGained()
    {
        base.OnFocusGained();
        caretShownAt = Now;
    }

    public override void OnFocusLost()
    {
        base.OnFocusLost();
        // Drops the selection but keeps the caret's place. EditEnded then fires whether or not the
        // text changed.
        anchor = caret;
        EditEnded.Invoke(text);
    }

    // A click on the field is its own: it must not reach a clickable card around it.
    public void OnPointerClick(PointerEvent e) { }

    public override void OnPointerDown(PointerEvent e)
    {
        base.OnPointerDown(e);
        if (!IsInteractable()) return;
        caret = anchor = IndexAt(e.Position.X);
        caretShownAt = Now;
    }

    public void SelectAll()
    {
        anchor = 0;
        caret = text.Length;
    }

    /// <summary>Moves the caret (collapsing the selection) to a character index.</summary>
    public void MoveCaret(int index, bool extendSelection = false)
    {
        caret = Math.Clamp(index, 0, text.Length);
        // Keeps the caret out of the middle of a surrogate pair: in "a😀", index 2 is the pair's
        // second half, so the caret goes to 1.
        if (caret > 0 && caret < text.Length && char.IsLowSurrogate(text[caret])) caret--;
        if (!extendSelection) anchor = caret;
        caretShownAt = Now;
    }

    public override void OnKeyboard(InputFrame input)
    {
        if (!IsInteractable()) return;
        // Characters go in before keys are handled, so an Enter in the same frame submits text
        // that already includes them.
        foreach (var cp in input.Characters) TypeCodepoint(cp);
        foreach (var key in input.Keys) HandleKey(key);
    }

    private void TypeCodepoint(int cp)
    {
        // Control characters are dropped, and so are values that are no Unicode scalar, for which
        // the Rune constructor would throw.
        if (ReadOnly || cp < 32 || cp == 127 || !Rune.IsValid(cp)) return;
        Insert(new Rune(cp).ToString());
    }

    private void HandleKey(KeyPress key)
    {
        switch (key.Key)
        {
            // The Control cases must precede the plain arrows, as the first matching case wins.
            case UiKey.Left when key.Control: MoveCaret(PreviousWord(caret), key.Shift); break;
            case UiKey.Right when key.Control: MoveCaret(NextWord(caret), key.Shift); break;
            case UiKey.Left:
                // Without Shift, an arrow collapses a selection to its edge instead of stepping:
                // with 2 to 5 selected, Left goes to 2 and Right to 5.
                if (!key.Shift && SelectionLength > 0) MoveCaret(SelectionStart);
                else MoveCaret(Step(caret, -1), key.Shift);
                break;
            case UiKey.Right:
                if (!key.Shift && SelectionLength > 0) MoveCaret(SelectionStart + SelectionLength);
                else MoveCaret(Step(caret, 1), key.Shift);
                break;
            case UiKey.Home or UiKey.Up: MoveCaret(0, key.Shift); break;
            case UiKey.End or UiKey.Down: MoveCaret(text.Length, key.Shift); break;
            case UiKey.Backspace when !ReadOnly:
                // With nothing selected, the anchor moves back one character to make a selection
                // for Insert to remove. At the start of the text Step returns 0, the selection
                // stays empty and nothing happens.
                if (SelectionLength == 0) anchor = Step(caret, -1);
                Insert("");
                break;
            case UiKey.Delete when !ReadOnly:
                if (SelectionLength == 0) anchor = Step(caret, 1);
                Insert("");
                break;
            case UiKey.A when key.Control: SelectAll(); break;
            // Copy and cut are refused for a password, which would otherwise reach the clipboard
            // unmasked.
            case UiKey.C when key.Control && !Password && SelectionLength > 0: Clipboard?.SetText(SelectedText); break;
            case UiKey.X when key.Control && !Password && !ReadOnly && SelectionLength > 0:
                Clipboard?.SetText(SelectedText);
                Insert("");
                break;
            case UiKey.V when key.Control && !ReadOnly:
                var pasted = Clipboard?.GetText() ?? "";
                // The two-character line break is replaced first, so that it becomes one space and
                // not two.
                Insert(pasted.Replace("\r\n", " ").Replace('\n', ' ').Replace('\r', ' ').Replace('\t', ' '));
                break;
            case UiKey.Enter:
                // Listeners run before the form does. This case leaves the focus alone; EditEnded
                // comes from OnFocusLost.
                Submitted.Invoke(text);
                UiSystem.FindUp<Form>(Owner)?.SubmitFromEnter();
                break;
            // Gives up the focus and keeps the text as edited.
            case UiKey.Escape:
                (Owner.Runtime is { } rt ? rt.Services.TryResolve<UiSystem>() : null)?.SetFocus(null);
                break;
        }
    }

    /// <summary>Replaces the selection with <paramref name="insert"/> (within the character limit).</summary>
    private void Insert(string insert)
    {
        var start = SelectionStart;
        var length = SelectionLength;
        if (CharacterLimit > 0)
        {
            // Selected characters free their room: with a limit of 5, "hello" and "ell" selected,
            // room is 5 - (5 - 3) = 3, so pasting "abcd" inserts "abc". It can be negative if the
            // limit was lowered after the text was set, hence the Max below.
            var room = CharacterLimit - (CountRunes(text) - CountRunes(text.AsSpan(start, length)));
            insert = TakeRunes(insert, Math.Max(0, room));
        }
        if (length == 0 && insert.Length == 0) return;
        var updated = string.Concat(text.AsSpan(0, start), insert, text.AsSpan(start + length));
        caret = anchor = start + insert.Length;
        caretShownAt = Now;
        // Replacing a selection with identical text still collapses it, but is not reported as a
        // change.
        if (updated == text) return;
        text = updated;
        ValueChanged.Invoke(text);
    }

    private void SetText(string value, bool notify)
    {
        if (CharacterLimit > 0) value = TakeRunes(value, CharacterLimit);
        // Compared after trimming, so a long value that is cut down to the current text counts as
        // unchanged.
        var changed = value != text;
        text = value;
        caret = anchor = Math.Min(caret, text.Length);
        if (changed && notify) ValueChanged.Invoke(text);
    }

    /// <summary>
    /// Moves by one code point, clamped to the text's ends. In "a😀b", a step right from 1 gives 3,
    /// and a step left from 3 gives 1.
    /// </summary>
    private int Step(int index, int direction)
    {
        if (direction < 0)
        {
            if (index <= 0) return 0;
            index--;
            if (index > 0 && char.IsLowSurrogate(text[index]) && char.IsHighSurrogate(text[index - 1])) index--;
            return index;
        }
        if (index >= text.Length) return text.Length;
        index++;
        if (index < text.Length && char.IsLowSurrogate(text[index])) index++;
        return index;
    }

    /// <summary>
    /// Skips spaces, then the word before them, to land on a word's start: in "uno dos", 7 goes to
    /// 4 and 4 to 0.
    /// </summary>
    private int PreviousWord(int index)
    {
        while (index > 0 && text[index - 1] == ' ') index--;
        while (index > 0 && text[index - 1] != ' ') index--;
        return index;
    }

    /// <summary>
    /// Skips in the opposite order, word first, so it also lands on a word's start: 0 goes to 4 in
    /// "uno dos".
    /// </summary>
    private int NextWord(int index)
    {
        while (index < text.Length && text[index] != ' ') index++;
        while (index < text.Length && text[index] == ' ') index++;
        return index;
    }

    /// <summary>What the field shows for its text: the text itself, or one mask character per character.</summary>
    public string DisplayText => Password ? new string(MaskCharacter, DisplayIndex(text.Length)) : text;

    /// <summary>
    /// The mask has one character per code point, so index 3 in "a😀" is index 2 in the mask.
    /// </summary>
    private int DisplayIndex(int index) => Password ? CountRunes(text.AsSpan(0, index)) : index;

    private int IndexAt(float canvasX)
    {
        // Nothing can be measured before the first draw, so the caret goes to the end.
        if (renderer is null || font is null) return text.Length;
        var inner = InnerRect(Rect.WorldRect);
        var x = canvasX - inner.X + scroll;
        var shown = DisplayText;
        var best = 0;
        var bestDistance = float.MaxValue;
        for (var i = 0; i <= text.Length; i = i < text.Length ? Step(i, 1) : i + 1)
        {
            // Measures the text up to each character boundary and keeps the nearest. With
            // boundaries at 0, 10 and 25, a press at 18 gives the third; a tie goes to the earlier
            // one.
            var d = MathF.Abs(renderer.MeasureText(font, FontSize, shown.AsSpan(0, DisplayIndex(i))) - x);
            if (d < bestDistance) { bestDistance = d; best = i; }
            if (i == text.Length) break;
        }
        return best;
    }

    private Rect InnerRect(Rect rect) => Shapes.Inset(rect, Padding, 0, Padding, 0);

    protected internal override void Draw(UiDrawContext context, Rect rect)
    {
        renderer = context.Renderer;
        font = Font ?? context.Theme.BodyFont;
        var r = renderer;
        var disabled = State == SelectionState.Disabled;
        var fill = ReadOnly || disabled ? UiColor.Hex("#F3F4F8") : Color;
        var border = IsFocused ? FocusColor : State == SelectionState.Hover ? BorderColor.Darken(0.12f) : BorderColor;
        Shapes.Box(r, rect, context.Faded(fill), CornerRadius, context.Faded(border), IsFocused ? 4 : 3);

        var inner = InnerRect(rect);
        var shown = DisplayText;
        var caretX = r.MeasureText(font, FontSize, shown.AsSpan(0, DisplayIndex(caret)));
        // keep the caret in view
        if (caretX - scroll > inner.Width) scroll = caretX - inner.Width;
        // Scroll changes only when the caret leaves the view. With a width of 200, a caret at 260
        // sets it to 60; moving the caret back to 40 then sets it to 40.
        if (caretX - scroll < 0) scroll = caretX;
        if (shown.Length == 0) scroll = 0;

        // Y grows upwards, so this is the top of a line centred in the box: height 70 and size 30
        // put it 50 above the bottom.
        var lineTop = rect.Y + (rect.Height + FontSize) / 2;
        r.PushClip(Shapes.Inset(rect, Padding / 2, 3, Padding / 2, 3));
        if (IsFocused && SelectionLength > 0)
        {
            var a = r.MeasureText(font, FontSize, shown.AsSpan(0, DisplayIndex(SelectionStart)));
            var b = r.MeasureText(font, FontSize, shown.AsSpan(0, DisplayIndex(SelectionStart + SelectionLength)));
            r.FillRect(new Rect(inner.X + a - scroll, lineTop - FontSize * 1.1f, b - a, FontSize * 1.2f), context.Faded(SelectionColor), 4);
        }
        if (shown.Length > 0)
            r.DrawText(font, FontSize, shown, new Vector2(MathF.Round(inner.X - scroll), MathF.Round(lineTop)), context.Faded(disabled ? PlaceholderColor : TextColor));
        else if (Placeholder.Length > 0)
            r.DrawText(font, FontSize, Placeholder, new Vector2(MathF.Round(inner.X), MathF.Round(lineTop)), context.Faded(PlaceholderColor));
        // The caret shows for the first 0.55 of each second: 1.3 seconds after a reset it is
        // visible, at 1.7 it is not.
        if (IsFocused && !ReadOnly && ((Now - caretShownAt) % 1.0) < 0.55)
            r.FillRect(new Rect(MathF.Round(inner.X + caretX - scroll), lineTop - FontSize * 1.05f, 3, FontSize * 1.15f), context.Faded(TextColor));
        r.PopClip();
    }

    private IClipboard? Clipboard => Owner.Runtime is { } rt ? rt.Services.TryResolve<UiSystem>()?.Clipboard : null;

    private double Now => Owner.Runtime?.Time ?? 0;

    /// <summary>
    /// A lone surrogate counts as one here and in TakeRunes, so the two agree on the limit.
    /// </summary>
    private static int CountRunes(ReadOnlySpan<char> s)
    {
        var n = 0;
        foreach (var _ in s.EnumerateRunes()) n++;
        return n;
    }

    private static string TakeRunes(string s, int count)
    {
        var i = 0;
        var taken = 0;
        while (i < s.Length && taken < count)
        {
            // Takes a pair whole, so the cut cannot split it: three from "ab😀c" gives "ab😀".
            i += char.IsSurrogatePair(s, i) ? 2 : 1;
            taken++;
        }
        return s[..i];
    }
}
