using OpenCvSharp;

namespace Wexlo.Desktop.Platform.Recognition;

/// <summary>
/// A camera picture made ready for the recognition service: at most 640 pixels on its long side (never
/// enlarged) and JPEG at quality 70, which keeps a query near 40 KB while the poster's features survive.
/// </summary>
public sealed class QueryPicture
{
    public const int LongSide = 640;
    public const int JpegQuality = 70;

    private QueryPicture(byte[] jpeg, float scale, int width, int height)
    {
        Jpeg = jpeg;
        Scale = scale;
        Width = width;
        Height = height;
    }

    public byte[] Jpeg { get; }

    /// <summary>Query picture pixels per camera picture pixel.</summary>
    public float Scale { get; }

    /// <summary>Size of the query picture.</summary>
    public int Width { get; }
    public int Height { get; }

    /// <summary>From an RGBA camera frame (top row first).</summary>
    public static QueryPicture FromRgba(ReadOnlySpan<byte> rgba, int width, int height)
    {
        using var scaled = ScaleRgba(rgba, width, height, out var scale);
        return Encode(scaled, scale);
    }

    /// <summary>From a picture file (the recognize tool); null when the file is not a picture.</summary>
    public static QueryPicture? FromFile(string path)
    {
        using var picture = Cv2.ImRead(path, ImreadModes.Color);
        if (picture.Empty())
            return null;
        var scale = ScaleFor(picture.Width, picture.Height);
        using var scaled = Resize(picture, scale);
        return new QueryPicture(Encode(scaled), scale, scaled.Width, scaled.Height);
    }

    /// <summary>Encodes a frame already scaled by <paramref name="scale"/> (RGBA).</summary>
    internal static QueryPicture Encode(Mat scaledRgba, float scale)
    {
        using var bgr = new Mat();
        Cv2.CvtColor(scaledRgba, bgr, ColorConversionCodes.RGBA2BGR);
        return new QueryPicture(Encode(bgr), scale, bgr.Width, bgr.Height);
    }

    /// <summary>The frame scaled for a query, still RGBA; the caller disposes it.</summary>
    internal static Mat ScaleRgba(ReadOnlySpan<byte> rgba, int width, int height, out float scale)
    {
        scale = ScaleFor(width, height);
        unsafe
        {
            fixed (byte* pixels = rgba)
            {
                using var frame = Mat.FromPixelData(height, width, MatType.CV_8UC4, (IntPtr)pixels);
                return Resize(frame, scale);
            }
        }
    }

    internal static float ScaleFor(int width, int height)
    {
        var longSide = Math.Max(width, height);
        return longSide <= LongSide ? 1f : (float)LongSide / longSide;
    }

    private static Mat Resize(Mat picture, float scale)
    {
        if (scale >= 1f)
            return picture.Clone();
        var size = new Size(Math.Max(1, (int)MathF.Round(picture.Width * scale)), Math.Max(1, (int)MathF.Round(picture.Height * scale)));
        var scaled = new Mat();
        // Area averaging keeps fine print from aliasing when a 1080p frame shrinks threefold.
        Cv2.Resize(picture, scaled, size, interpolation: InterpolationFlags.Area);
        return scaled;
    }

    private static byte[] Encode(Mat bgr)
    {
        Cv2.ImEncode(".jpg", bgr, out var jpeg, new ImageEncodingParam(ImwriteFlags.JpegQuality, JpegQuality));
        return jpeg;
    }
}
