using System.Numerics;

namespace Wexlo.Ui.Components;

/// <summary>One line of laid-out text with its measured width.</summary>
public readonly record struct TextLine(string Content, float Width);

/// <summary>
/// A text label. The layout pass breaks <see cref="Content"/> into <see cref="Lines"/> with the
/// runtime's measurer: wrapped at spaces when <see cref="Wrap"/>, cut with "…" when <see cref="Ellipsis"/>.
/// </summary>
public sealed class Text : Graphic
{
    private string mContent = "";
    private float mFontSize = 16;
    private FontWeight mWeight = FontWeight.Regular;
    private bool mWrap;
    private bool mEllipsis;
    private bool mFitHeight;
    private float mLineHeight = 1.35f;
    private TextLine[] mLines = [];
    private (string Content, float Size, FontWeight Weight, bool Wrap, bool Ellipsis, float Width, float Height, float LineHeight)? mLaidOutFor;

    public Text() { }
    public Text(string content) => mContent = content ?? "";

    public string Content { get => mContent; set => Set(ref mContent, value ?? ""); }
    public float FontSize { get => mFontSize; set => Set(ref mFontSize, value); }
    public FontWeight Weight { get => mWeight; set => Set(ref mWeight, value); }
    public Color Color { get; set; } = new(28, 28, 34);
    public HorizontalAlignment HAlign { get; set; } = HorizontalAlignment.Left;
    public VerticalAlignment VAlign { get; set; } = VerticalAlignment.Middle;
    public bool Wrap { get => mWrap; set => Set(ref mWrap, value); }
    public bool Ellipsis { get => mEllipsis; set => Set(ref mEllipsis, value); }

    /// <summary>The layout sets the element's height to what the lines need at its width (wrapped texts of any length).</summary>
    public bool FitHeight { get => mFitHeight; set => Set(ref mFitHeight, value); }

    /// <summary>Line height as a multiple of the font size.</summary>
    public float LineHeight { get => mLineHeight; set => Set(ref mLineHeight, value); }

    /// <summary>Lines as the last layout pass broke them.</summary>
    public IReadOnlyList<TextLine> Lines => mLines;

    public float LinePixelHeight => FontSize * LineHeight;

    /// <summary>Height the lines take at the current width.</summary>
    public float PreferredHeight => Math.Max(1, mLines.Length) * LinePixelHeight;

    protected override bool BlocksPointerByDefault => false;

    /// <summary>Top-left corner of line <paramref name="index"/> on the canvas, honouring the alignments.</summary>
    public Vector2 LineOrigin(int index)
    {
        var rect = Element.WorldRect;
        var scale = Element.WorldScale.Y;
        var blockHeight = mLines.Length * LinePixelHeight * scale;
        var top = VAlign switch
        {
            VerticalAlignment.Top => rect.Y,
            VerticalAlignment.Bottom => rect.Bottom - blockHeight,
            _ => rect.Y + (rect.Height - blockHeight) / 2,
        };
        var width = (index < mLines.Length ? mLines[index].Width : 0) * Element.WorldScale.X;
        var left = HAlign switch
        {
            HorizontalAlignment.Left => rect.X,
            HorizontalAlignment.Right => rect.Right - width,
            _ => rect.X + (rect.Width - width) / 2,
        };
        return new Vector2(left, top + index * LinePixelHeight * scale);
    }

    /// <summary>Breaks the content for a box of the given size; cheap when nothing changed.</summary>
    public void LayoutLines(ITextMeasurer measurer, float width, float height)
    {
        var key = (mContent, mFontSize, mWeight, mWrap, mEllipsis, width, height, mLineHeight);
        if (mLaidOutFor == key) return;
        mLaidOutFor = key;
        mLines = TextLayout.Break(measurer, mContent, mFontSize, mWeight, mWrap, mEllipsis, width, height, LinePixelHeight);
    }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Element?.MarkLayoutDirty();
    }
}
