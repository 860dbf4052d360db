using System.Numerics;
using Wexlo.Ui.Input;

namespace Wexlo.Ui.Components;

public enum ContentType { Standard, Password }

/// <summary>
/// A single-line text field. It shows <see cref="DisplayText"/> (masked for passwords) in its label
/// and <see cref="Placeholder"/> while empty. Editing: caret, shift-selection, dragging across the
/// text to select it, Home/End,
/// Backspace/Delete, Ctrl+A/C/V/X (no copy or cut out of a password). Enter submits and ends the edit;
/// Tab, Escape and focus moving elsewhere end the edit.
/// </summary>
public sealed partial class InputField : Component, IPointerDownHandler, IPointerClickHandler, IFocusable, ICursorSource,
    IBeginDragHandler, IDragHandler, IDragDirectionFilter
{
    public const char MaskCharacter = '*';

    private string mText = "";
    private string mPlaceholder = "";
    private ContentType mContentType;
    private int mCaret;
    private int mAnchor;
    private const double CaretBlinkSeconds = 0.5;
    private double mLastCaretMove;

    /// <summary>Raised after every change of the text, typed or set.</summary>
    public event Action<string>? ValueChanged;

    /// <summary>Raised when editing ends: Enter, Tab, Escape, or focus moving elsewhere.</summary>
    public event Action<string>? EndEdit;

    /// <summary>Raised on Enter, before <see cref="EndEdit"/>.</summary>
    public event Action<string>? Submit;

    public string Text
    {
        get => mText;
        set => SetText(value, notify: true);
    }

    public string Placeholder
    {
        get => mPlaceholder;
        set { mPlaceholder = value ?? ""; ForceLabelUpdate(); }
    }

    public ContentType ContentType
    {
        get => mContentType;
        set { mContentType = value; ForceLabelUpdate(); }
    }

    /// <summary>Most characters the field takes; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public bool Interactable { get; set; } = true;
    public int TabIndex { get; set; }

    /// <summary>The screen's search box, which Ctrl+F focuses.</summary>
    public bool IsSearchBox { get; set; }

    /// <summary>The label that shows the text; created as a child named "Text" when not set before attach.</summary>
    public Text? TextComponent { get; set; }

    /// <summary>The label that shows the placeholder; created as a child named "Placeholder" when not set before attach.</summary>
    public Text? PlaceholderComponent { get; set; }

    public Color CaretColor { get; set; } = new(28, 28, 34);
    public Color SelectionColor { get; set; } = new(240, 77, 80, 70);

    public bool IsFocused => Runtime?.Input.Focused == this;
    public int CaretPosition => mCaret;
    public int SelectionStart => Math.Min(mCaret, mAnchor);
    public int SelectionEnd => Math.Max(mCaret, mAnchor);
    public bool HasSelection => mCaret != mAnchor;
    public string SelectedText => mText[SelectionStart..SelectionEnd];

    /// <summary>The text as shown: one mask character per character in password fields.</summary>
    public string DisplayText => mContentType == ContentType.Password ? new string(MaskCharacter, mText.Length) : mText;

    /// <summary>Whether the blinking caret is drawn this frame.</summary>
    public bool CaretVisible
    {
        get
        {
            if (!IsFocused || Runtime is not { } runtime) return false;
            var since = runtime.Time - mLastCaretMove;
            return since < 0 || (int)(since / CaretBlinkSeconds) % 2 == 0;
        }
    }

    /// <summary>The caret turns on or off every half second, counted from its last move.</summary>
    public double NextChangeDue(double now)
    {
        if (!IsFocused) return FrameDue.Never;
        var since = now - mLastCaretMove;
        return since < 0 ? mLastCaretMove : mLastCaretMove + (Math.Floor(since / CaretBlinkSeconds) + 1) * CaretBlinkSeconds;
    }

    public CursorKind Cursor => Interactable ? CursorKind.IBeam : CursorKind.Default;

    bool IFocusable.CanFocus => Interactable && IsActiveAndEnabled;

    /// <summary>Sets the text without raising <see cref="ValueChanged"/>.</summary>
    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    /// <summary>Gives the field keyboard focus, caret at the end.</summary>
    public void Focus() => Runtime?.Input.SetFocus(this);

    /// <summary>Takes keyboard focus away, ending the edit.</summary>
    public void Blur()
    {
        if (IsFocused) Runtime!.Input.SetFocus(null);
    }

    /// <summary>Selects the whole text.</summary>
    public void SelectAll()
    {
        mAnchor = 0;
        MoveCaret(mText.Length, extend: true);
    }

    /// <summary>Writes the current text (or placeholder) into the labels now.</summary>
    public void ForceLabelUpdate()
    {
        if (TextComponent is { } label) label.Content = DisplayText;
        if (PlaceholderComponent is { } placeholder)
        {
            placeholder.Content = mPlaceholder;
            placeholder.Element.SetActive(mText.Length == 0);
        }
    }

    /// <summary>Width of the caret bar in canvas units.</summary>
    public const float CaretWidth = 1.5f;

    /// <summary>The caret's bar on the canvas, a little shorter than the line; null without a label.</summary>
    public Rect? CaretArea(ITextMeasurer measurer)
    {
        if (TextComponent is not { } label) return null;
        var position = CaretWorldPosition(measurer);
        var lineHeight = label.LinePixelHeight * label.Element.WorldScale.Y;
        var inset = lineHeight * 0.12f;
        return new Rect(position.X, position.Y + inset, CaretWidth, lineHeight - inset * 2);
    }

    /// <summary>Caret position on the canvas (top of the caret line) from the label's layout.</summary>
    public Vector2 CaretWorldPosition(ITextMeasurer measurer) => PositionOf(mCaret, measurer);

    public Vector2 PositionOf(int index, ITextMeasurer measurer)
    {
        var label = TextComponent;
        if (label is null) return Element.WorldRect.Position;
        var origin = label.LineOrigin(0);
        var shown = DisplayText[..Math.Clamp(index, 0, mText.Length)];
        var width = shown.Length == 0 ? 0 : measurer.Measure(shown, label.FontSize, label.Weight).X;
        return origin with { X = origin.X + width * label.Element.WorldScale.X };
    }

    protected internal override void OnAttach()
    {
        Element.BlocksPointer = true;
        TextComponent ??= CreateLabel("Text");
        PlaceholderComponent ??= CreateLabel("Placeholder", new Color(125, 125, 125));
        ForceLabelUpdate();
    }

    private Text CreateLabel(string name, Color? color = null)
    {
        var element = Element.Add(new Element(name)).Stretch(new Thickness(12, 0));
        var label = element.AddComponent(new Text { VAlign = VerticalAlignment.Middle });
        if (color is { } c) label.Color = c;
        return label;
    }

    private void SetText(string value, bool notify)
    {
        value ??= "";
        if (CharacterLimit > 0 && value.Length > CharacterLimit) value = WholeCharacters(value, CharacterLimit);
        if (value == mText) return;
        mText = value;
        mCaret = Math.Min(mCaret, mText.Length);
        mAnchor = Math.Min(mAnchor, mText.Length);
        ForceLabelUpdate();
        if (notify) ValueChanged?.Invoke(mText);
    }

    private void MoveCaret(int position, bool extend)
    {
        mCaret = Math.Clamp(position, 0, mText.Length);
        if (!extend) mAnchor = mCaret;
        mLastCaretMove = Runtime?.Time ?? 0;
    }
}
