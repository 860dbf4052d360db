using StbImageSharp;

namespace Wexlo.Ui;

/// <summary>
/// Pixels for an image: RGBA, 4 bytes per pixel, top row first. The renderer keeps a GPU copy and
/// drops it on <see cref="Disposed"/>; <see cref="Version"/> grows whenever the pixels are replaced.
/// Textures belong to the screen that shows them: destroying an element disposes its image's texture
/// unless the texture is marked <see cref="IsShared"/>.
/// </summary>
public sealed class UiTexture : IDisposable
{
    private static int sLiveCount;
    private byte[] mPixels;
    // The file of a picture decoded when drawn, which gives its pixels up once uploaded (DecodeWhenDrawn).
    private byte[]? mEncoded;
    // A picture shrunk at decoding keeps the proportions of the file, not of its rounded size.
    private float? mSourceAspectRatio;

    private UiTexture(int width, int height, byte[] pixels)
    {
        Width = width;
        Height = height;
        mPixels = pixels;
        Interlocked.Increment(ref sLiveCount);
    }

    /// <summary>Textures created and not yet disposed, for leak checks.</summary>
    public static int LiveCount => Volatile.Read(ref sLiveCount);

    public int Width { get; private set; }
    public int Height { get; private set; }
    public ReadOnlySpan<byte> Pixels => mPixels;
    public TextureFilter Filter { get; set; } = TextureFilter.Bilinear;
    public bool IsShared { get; set; }

    /// <summary>
    /// The pixels are only ever drawn: once the renderer holds a GPU copy it drops them
    /// (<see cref="DropPixels"/>), so a picture is not kept twice.
    /// </summary>
    public bool DropPixelsOnUpload { get; set; }

    /// <summary>False once the pixels were dropped; the size stays.</summary>
    public bool HasPixels => mPixels.Length > 0;
    public bool IsDisposed { get; private set; }
    public int Version { get; private set; }

    /// <summary>Width ÷ height.</summary>
    public float AspectRatio => mSourceAspectRatio ?? (Height == 0 ? 1 : (float)Width / Height);

    /// <summary>Raised once when the texture is disposed, so a GPU copy can be released.</summary>
    public event Action<UiTexture>? Disposed;

    /// <summary>Any object the renderer wants to hang on the texture (its GPU handle).</summary>
    public object? RendererData { get; set; }

    /// <summary>
    /// The most pixels a decoded picture may have (200 MB of RGBA). A few kilobytes of packed data can
    /// announce a picture of gigabytes: its size is read from the header and refused before unpacking.
    /// </summary>
    public const long MaxPixels = 50_000_000;

    /// <summary>
    /// Decodes PNG or JPEG bytes, shrunk to fit inside <paramref name="shownAt"/> when the picture is larger:
    /// a picture is kept at the size it is shown, not at the file's. <see cref="AspectRatio"/> stays the file's.
    /// Safe to call off the UI thread.
    /// </summary>
    /// <exception cref="InvalidDataException">The bytes are not a picture this decoder reads, or one of more than <see cref="MaxPixels"/>.</exception>
    public static UiTexture Decode(byte[] encoded, PixelSize? shownAt)
    {
        var texture = Decode(encoded);
        if (shownAt is not { Width: > 0, Height: > 0 } bound) return texture;
        var source = new PixelSize(texture.Width, texture.Height);
        var target = PictureScaler.FitInside(source, bound);
        if (target == source) return texture;
        texture.mSourceAspectRatio = texture.AspectRatio;
        texture.mPixels = PictureScaler.Shrink(texture.mPixels, source, target);
        texture.Width = target.Width;
        texture.Height = target.Height;
        return texture;
    }

    /// <summary>Decodes PNG or JPEG bytes at the file's size. Safe to call off the UI thread.</summary>
    /// <exception cref="InvalidDataException">The bytes are not a picture this decoder reads, or one of more than <see cref="MaxPixels"/>.</exception>
    public static UiTexture Decode(byte[] encoded)
    {
        var image = DecodeImage(encoded);
        return new UiTexture(image.Width, image.Height, image.Data);
    }

    /// <summary>
    /// A picture of PNG or JPEG bytes kept for the app's life and only ever drawn: its size is read from the
    /// file at once, its pixels are decoded when a renderer first needs them and go again once it holds them
    /// (<see cref="DropPixelsOnUpload"/>), and a renderer that needs them later (another window's) has them
    /// decoded anew (<see cref="RestorePixels"/>). Until drawn, and after, it costs its file, not its pixels.
    /// </summary>
    /// <exception cref="InvalidDataException">The bytes are not a picture this decoder reads, or one of more than <see cref="MaxPixels"/>.</exception>
    public static UiTexture DecodeWhenDrawn(byte[] encoded)
    {
        ArgumentNullException.ThrowIfNull(encoded);
        ImageInfo? header;
        try
        {
            header = encoded.Length == 0 ? null : ImageInfo.FromStream(new ClampedMemoryStream(encoded));
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            throw new InvalidDataException("The picture could not be decoded.", ex);
        }
        if (header is not { Width: > 0, Height: > 0 } size)
            throw new InvalidDataException("The picture could not be decoded.");
        if ((long)size.Width * size.Height > MaxPixels)
            throw new InvalidDataException($"The picture is too large ({size.Width}×{size.Height}).");
        return new UiTexture(size.Width, size.Height, []) { mEncoded = encoded, DropPixelsOnUpload = true };
    }

    /// <summary>
    /// Has the pixels, decoded from the file the picture keeps (<see cref="DecodeWhenDrawn"/>) when it has none
    /// now; false when it has none to give (dropped without a file, disposed, or a file that does not decode).
    /// </summary>
    public bool RestorePixels()
    {
        if (HasPixels) return true;
        if (IsDisposed || mEncoded is null) return false;
        try
        {
            var image = DecodeImage(mEncoded);
            if (image.Width != Width || image.Height != Height) return false;
            mPixels = image.Data;
            return true;
        }
        catch (InvalidDataException)
        {
            return false;
        }
    }

    private static ImageResult DecodeImage(byte[] encoded)
    {
        ArgumentNullException.ThrowIfNull(encoded);
        if (encoded.Length == 0) throw new InvalidDataException("The picture is empty.");
        ImageResult image;
        try
        {
            var header = ImageInfo.FromStream(new ClampedMemoryStream(encoded));
            if (header is { } size && (long)size.Width * size.Height > MaxPixels)
                throw new InvalidDataException($"The picture is too large ({size.Width}×{size.Height}).");
            image = ImageResult.FromStream(new ClampedMemoryStream(encoded), ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException and not InvalidDataException)
        {
            throw new InvalidDataException("The picture could not be decoded.", ex);
        }
        if (image is null || image.Data is null || image.Width <= 0 || image.Height <= 0)
            throw new InvalidDataException("The picture could not be decoded.");
        return image;
    }

    /// <summary>Decodes PNG or JPEG bytes (shrunk to fit inside <paramref name="shownAt"/>, if given); null when they are not a readable picture.</summary>
    public static UiTexture? TryDecode(byte[]? encoded, PixelSize? shownAt = null)
    {
        if (encoded is null || encoded.Length == 0) return null;
        try { return Decode(encoded, shownAt); }
        catch (InvalidDataException) { return null; }
    }

    /// <summary>Wraps RGBA pixels (top row first); the array is copied.</summary>
    public static UiTexture FromPixels(int width, int height, ReadOnlySpan<byte> rgba)
    {
        CheckSize(width, height, rgba.Length);
        return new UiTexture(width, height, rgba.ToArray());
    }

    /// <summary>A texture of one colour.</summary>
    public static UiTexture Solid(int width, int height, Color color)
    {
        var pixels = new byte[width * height * 4];
        for (var i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = color.R; pixels[i + 1] = color.G; pixels[i + 2] = color.B; pixels[i + 3] = color.A;
        }
        return new UiTexture(width, height, pixels);
    }

    /// <summary>Replaces the pixels (for camera frames or a redrawn code); the renderer re-uploads.</summary>
    public void SetPixels(int width, int height, ReadOnlySpan<byte> rgba)
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        CheckSize(width, height, rgba.Length);
        Width = width;
        Height = height;
        mSourceAspectRatio = null;
        // A frame of the same size reuses the buffer: a live camera replaces megabytes thirty times a second.
        if (mPixels.Length == rgba.Length)
            rgba.CopyTo(mPixels);
        else
            mPixels = rgba.ToArray();
        Version++;
    }

    /// <summary>
    /// Exchanges the pixels with <paramref name="rgba"/> without copying: the texture takes the caller's
    /// buffer and hands its old one back in its place (a camera feed recycles it for a later frame).
    /// </summary>
    public void SwapPixels(int width, int height, ref byte[] rgba)
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        CheckSize(width, height, rgba.Length);
        Width = width;
        Height = height;
        (mPixels, rgba) = (rgba, mPixels);
        Version++;
    }

    /// <summary>A new texture with a copy of these pixels.</summary>
    public UiTexture Copy()
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        return new UiTexture(Width, Height, (byte[])mPixels.Clone()) { Filter = Filter };
    }

    public Color GetPixel(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return new Color(mPixels[i], mPixels[i + 1], mPixels[i + 2], mPixels[i + 3]);
    }

    /// <summary>Lets go of the pixels (the renderer, after uploading a <see cref="DropPixelsOnUpload"/> texture).</summary>
    public void DropPixels() => mPixels = [];

    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        Interlocked.Decrement(ref sLiveCount);
        Disposed?.Invoke(this);
        Disposed = null;
        mPixels = [];
    }

    private static void CheckSize(int width, int height, int length)
    {
        if (width <= 0 || height <= 0) throw new ArgumentException($"Texture size {width}×{height} is not positive.");
        if (length != width * height * 4) throw new ArgumentException($"Expected {width * height * 4} bytes of RGBA, got {length}.");
    }
}
