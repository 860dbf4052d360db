namespace Wexlo.Ui.Components;

/// <summary>
/// Draws a texture (or a plain tinted rectangle when it has none). With <see cref="FillRadial"/> only
/// the arc from the top, clockwise over <see cref="FillAmount"/> of the circle, is drawn (a loading ring).
/// </summary>
public sealed class Image : Graphic
{
    private UiTexture? mTexture;
    private bool mPreserveAspect;

    public Image() { }
    public Image(UiTexture? texture) => mTexture = texture;

    /// <summary>The picture shown. The image owns it: it is disposed with the element unless shared.</summary>
    public UiTexture? Texture
    {
        get => mTexture is { IsDisposed: true } ? null : mTexture;
        set => mTexture = value;
    }

    public Color Tint { get; set; } = Color.White;

    /// <summary>Draw the texture at its own aspect ratio, centred inside the rectangle.</summary>
    public bool PreserveAspect { get => mPreserveAspect; set => mPreserveAspect = value; }

    public bool FillRadial { get; set; }

    /// <summary>Fraction of the circle drawn when <see cref="FillRadial"/> (0 to 1).</summary>
    public float FillAmount { get; set; } = 1;

    /// <summary>Rotation about the element's centre, degrees clockwise.</summary>
    public float Rotation { get; set; }

    public float CornerRadius { get; set; }

    /// <summary>
    /// The part of the texture drawn, in texture units (0 to 1, top-left origin). A negative width or
    /// height draws that part mirrored: (0, 1, 1, -1) turns the picture upside down.
    /// </summary>
    public Rect UvRect { get; set; } = FullTexture;

    public static readonly Rect FullTexture = new(0, 0, 1, 1);

    /// <summary>Overrides the texture's own filter when set.</summary>
    public TextureFilter? Filter { get; set; }

    /// <summary>Where the picture lands on the canvas: the world rectangle, shrunk to the texture's ratio when preserving aspect.</summary>
    public Rect DrawRect
    {
        get
        {
            var rect = Element.WorldRect;
            if (!PreserveAspect || Texture is not { } tex || rect.Width <= 0 || rect.Height <= 0) return rect;
            var ratio = tex.AspectRatio;
            var width = rect.Width;
            var height = width / ratio;
            if (height > rect.Height)
            {
                height = rect.Height;
                width = height * ratio;
            }
            return new Rect(rect.X + (rect.Width - width) / 2, rect.Y + (rect.Height - height) / 2, width, height);
        }
    }

    protected internal override void OnDestroy()
    {
        if (mTexture is { IsShared: false } tex) tex.Dispose();
        mTexture = null;
    }
}
