/*
 * Turns pointer and key input into caret moves and text edits. The selection is whatever lies
 * between mCaret and mAnchor, both UTF-16 indexes into mText: a plain move sets both, while an
 * extending one leaves the anchor behind. A press focuses the field and places the caret, and a
 * drag then extends from there. Typed and pasted text passes through OnText, and it meets the
 * delete keys in ReplaceSelection, which applies the character limit before SetText stores the
 * result.
 */
using Wexlo.Ui.Input;

namespace Wexlo.Ui.Components;

public sealed partial class InputField
{
    public void OnPointerDown(PointerEvent e)
    {
        if (!Interactable) return;
        var measurer = Runtime?.TextMeasurer;
        var wasFocused = IsFocused;
        if (!wasFocused) Focus();
        // Must follow Focus, because OnFocus puts the caret at the end of the text and would
        // override the pressed position.
        if (measurer is not null) MoveCaret(IndexAt(e.Position.X, measurer), extend: false);
    }

    public void OnPointerClick(PointerEvent e) { }

    // A sideways drag over the text selects from where it was pressed; a field inside a scrolling
    // list leaves up-and-down drags to the list.
    public bool AcceptsDrag(System.Numerics.Vector2 movement) =>
        MathF.Abs(movement.X) >= MathF.Abs(movement.Y) || Element.Parent?.GetComponentInParent<ScrollArea>() is null;

    public void OnBeginDrag(PointerEvent e) => OnDrag(e);

    public void OnDrag(PointerEvent e)
    {
        if (!Interactable || !IsFocused || Runtime?.TextMeasurer is not { } measurer) return;
        MoveCaret(IndexAt(e.Position.X, measurer), extend: true);
    }

    void IFocusable.OnFocus()
    {
        MoveCaret(mText.Length, extend: false);
        Runtime?.OnScreenKeyboard.Show(mContentType == ContentType.Password);
    }

    /// <summary>
    /// Collapses the selection onto the caret before EndEdit hands out the text.
    /// </summary>
    void IFocusable.OnBlur()
    {
        mAnchor = mCaret;
        Runtime?.OnScreenKeyboard.Hide();
        EndEdit?.Invoke(mText);
    }

    void IFocusable.OnText(string text)
    {
        if (!Interactable || string.IsNullOrEmpty(text)) return;
        // Control characters are dropped; if nothing else was typed, the selection stays as it is.
        var clean = new string(text.Where(c => !char.IsControl(c)).ToArray());
        if (clean.Length > 0) ReplaceSelection(clean);
    }

    void IFocusable.OnKey(Key key, KeyModifiers modifiers)
    {
        var shift = modifiers.HasFlag(KeyModifiers.Shift);
        var ctrl = modifiers.HasFlag(KeyModifiers.Control);
        switch (key)
        {
            case Key.Left:
                // With a selection and no Shift, the arrow only collapses it to that side.
                // Otherwise Previous(0) gives -1, which MoveCaret clamps to 0.
                if (HasSelection && !shift) MoveCaret(SelectionStart, extend: false);
                else MoveCaret(ctrl ? WordStart(mCaret) : Previous(mCaret), shift);
                break;
            case Key.Right:
                if (HasSelection && !shift) MoveCaret(SelectionEnd, extend: false);
                else MoveCaret(ctrl ? WordEnd(mCaret) : Next(mCaret), shift);
                break;
            case Key.Home:
            case Key.Up:
                MoveCaret(0, shift);
                break;
            case Key.End:
            case Key.Down:
                MoveCaret(mText.Length, shift);
                break;
            case Key.Backspace:
                // Without a selection, the anchor moves back to select what should go: in "ab cd"
                // with the caret at 5, Ctrl gives 3 and "cd" is deleted.
                if (!HasSelection && mCaret > 0) mAnchor = ctrl ? WordStart(mCaret) : Previous(mCaret);
                ReplaceSelection("");
                break;
            case Key.Delete:
                if (!HasSelection && mCaret < mText.Length) mAnchor = ctrl ? WordEnd(mCaret) : Next(mCaret);
                ReplaceSelection("");
                break;
            case Key.A when ctrl:
                SelectAll();
                break;
            case Key.C when ctrl:
                if (HasSelection && mContentType != ContentType.Password) Runtime?.Clipboard.SetText(SelectedText);
                break;
            case Key.X when ctrl:
                if (HasSelection && mContentType != ContentType.Password)
                {
                    Runtime?.Clipboard.SetText(SelectedText);
                    ReplaceSelection("");
                }
                break;
            case Key.V when ctrl:
                // Line breaks and tabs become spaces first, since OnText would strip them and join
                // the words around them.
                var pasted = Runtime?.Clipboard.GetText() ?? "";
                ((IFocusable)this).OnText(pasted.Replace("\r\n", " ").Replace('\n', ' ').Replace('\t', ' '));
                break;
            case Key.Enter:
                // Submit runs before Blur so that it precedes EndEdit.
                Submit?.Invoke(mText);
                Blur();
                break;
            case Key.Escape:
                Blur();
                break;
        }
    }

    private void ReplaceSelection(string insert)
    {
        if (!Interactable) return;
        var start = SelectionStart;
        var end = SelectionEnd;
        if (CharacterLimit > 0)
        {
            // The selected text is leaving, so it frees room: limit 10, length 9 and 3 selected
            // leave 4. Room is negative when the text already exceeds the limit, hence the floor
            // of 0.
            var room = CharacterLimit - (mText.Length - (end - start));
            if (insert.Length > room) insert = WholeCharacters(insert, Math.Max(0, room));
        }
        if (insert.Length == 0 && start == end) return;
        var updated = mText[..start] + insert + mText[end..];
        mAnchor = mCaret = start + insert.Length;
        SetText(updated, notify: true);
        // Restarts the caret blink and clamps again, as a ValueChanged handler may have changed
        // the text.
        MoveCaret(start + insert.Length, extend: false);
    }

    // A character outside the basic plane (an emoji) is two UTF-16 units: the caret steps over both,
    // so no edit leaves half of one behind.
    private int Previous(int index) =>
        index >= 2 && char.IsSurrogatePair(mText[index - 2], mText[index - 1]) ? index - 2 : index - 1;

    private int Next(int index) =>
        index + 2 <= mText.Length && char.IsSurrogatePair(mText[index], mText[index + 1]) ? index + 2 : index + 1;

    /// <summary>
    /// Cuts one unit shorter when the cut would split a surrogate pair.
    /// </summary>
    private static string WholeCharacters(string text, int length) =>
        length > 0 && length < text.Length && char.IsHighSurrogate(text[length - 1]) ? text[..(length - 1)] : text[..length];

    /// <summary>
    /// Measures the text up to each index and keeps the nearest; on a tie the lower index wins.
    /// </summary>
    private int IndexAt(float x, ITextMeasurer measurer)
    {
        var best = 0;
        var bestDistance = float.MaxValue;
        for (var i = 0; i <= mText.Length; i++)
        {
            var distance = MathF.Abs(PositionOf(i, measurer).X - x);
            if (distance < bestDistance)
            {
                best = i;
                bestDistance = distance;
            }
        }
        return best;
    }

    private int WordStart(int from)
    {
        var i = Math.Max(0, from - 1);
        while (i > 0 && char.IsWhiteSpace(mText[i])) i--;
        while (i > 0 && !char.IsWhiteSpace(mText[i - 1])) i--;
        // A password counts as one word, so Ctrl moves don't reveal where its spaces are.
        return mContentType == ContentType.Password ? 0 : i;
    }

    /// <summary>
    /// Skips spaces, then the word after them: in "ab cd", 2 leads to 5.
    /// </summary>
    private int WordEnd(int from)
    {
        var i = from;
        while (i < mText.Length && char.IsWhiteSpace(mText[i])) i++;
        while (i < mText.Length && !char.IsWhiteSpace(mText[i])) i++;
        return mContentType == ContentType.Password ? mText.Length : i;
    }
}
