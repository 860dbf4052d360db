using System.Runtime.InteropServices;

namespace Wexlo.App.Core.Codes;

/// <summary>A frame's brightness, one byte a pixel, top row first.</summary>
public sealed class GrayFrame(byte[] pixels, int width, int height)
{
    public byte[] Pixels { get; } = pixels;
    public int Width { get; } = width;
    public int Height { get; } = height;

    /// <summary>Brightness of RGBA32 pixels, weighted as the eye sees the three colours.</summary>
    public static GrayFrame FromRgba(ReadOnlySpan<byte> rgba, int width, int height)
    {
        var gray = new byte[width * height];
        var pixels = MemoryMarshal.Cast<byte, uint>(rgba[..(gray.Length * 4)]);
        for (var i = 0; i < gray.Length; i++)
        {
            // Little-endian RGBA: red in the low byte.
            var p = pixels[i];
            gray[i] = (byte)(((p & 0xFF) * 77 + ((p >> 8) & 0xFF) * 150 + ((p >> 16) & 0xFF) * 29) >> 8);
        }
        return new GrayFrame(gray, width, height);
    }

    /// <summary>The frame turned a quarter clockwise: its height becomes the width.</summary>
    public GrayFrame QuarterTurned()
    {
        var turned = new byte[Pixels.Length];
        for (var y = 0; y < Height; y++)
        {
            var row = y * Width;
            var column = Height - 1 - y;
            for (var x = 0; x < Width; x++)
                turned[x * Height + column] = Pixels[row + x];
        }
        return new GrayFrame(turned, Height, Width);
    }

    /// <summary>Half the width and height, each pixel the mean of four: less noise, larger blur looks sharper.</summary>
    public GrayFrame Halved()
    {
        var w = Width / 2;
        var h = Height / 2;
        var half = new byte[w * h];
        for (var y = 0; y < h; y++)
        {
            var top = 2 * y * Width;
            var bottom = top + Width;
            for (var x = 0; x < w; x++)
            {
                var s = Pixels[top + 2 * x] + Pixels[top + 2 * x + 1] + Pixels[bottom + 2 * x] + Pixels[bottom + 2 * x + 1];
                half[y * w + x] = (byte)((s + 2) >> 2);
            }
        }
        return new GrayFrame(half, w, h);
    }

    /// <summary>Edges made steeper: each pixel moved away from the mean of its eight neighbours as far again.</summary>
    public GrayFrame Sharpened()
    {
        var w = Width;
        var sharp = (byte[])Pixels.Clone();
        var p = Pixels.AsSpan();
        for (var y = 1; y < Height - 1; y++)
        {
            var above = p.Slice((y - 1) * w, w);
            var row = p.Slice(y * w, w);
            var below = p.Slice((y + 1) * w, w);
            var target = sharp.AsSpan(y * w, w);
            for (var x = 1; x < w - 1; x++)
            {
                var around = above[x - 1] + above[x] + above[x + 1] + row[x - 1] + row[x + 1] + below[x - 1] + below[x] + below[x + 1];
                var value = row[x] * 2 - (around >> 3);
                target[x] = (byte)(value < 0 ? 0 : value > 255 ? 255 : value);
            }
        }
        return new GrayFrame(sharp, w, Height);
    }

    /// <summary>
    /// A part of the frame enlarged by <paramref name="scale"/> with bilinear interpolation: a
    /// small code's modules get more pixels, so the binarizer's edges fall nearer the true ones.
    /// </summary>
    public GrayFrame Enlarged(int left, int top, int width, int height, float scale)
    {
        var w = (int)(width * scale);
        var h = (int)(height * scale);
        var big = new byte[w * h];
        // Source column and its weight (of 256) for every target column, worked out once.
        var columns = new int[w];
        var weights = new int[w];
        for (var x = 0; x < w; x++)
        {
            var sx = Math.Max(0, (x + 0.5f) / scale - 0.5f);
            columns[x] = Math.Min(left + (int)sx, Width - 2);
            weights[x] = (int)((left + sx - columns[x]) * 256);
        }
        var p = Pixels.AsSpan();
        for (var y = 0; y < h; y++)
        {
            var sy = Math.Max(0, (y + 0.5f) / scale - 0.5f);
            var y0 = Math.Min(top + (int)sy, Height - 2);
            var fy = (int)((top + sy - y0) * 256);
            var upperRow = p.Slice(y0 * Width, Width);
            var lowerRow = p.Slice((y0 + 1) * Width, Width);
            var target = big.AsSpan(y * w, w);
            for (var x = 0; x < w; x++)
            {
                var c = columns[x];
                var fx = weights[x];
                var upper = (upperRow[c] << 8) + (upperRow[c + 1] - upperRow[c]) * fx;
                var lower = (lowerRow[c] << 8) + (lowerRow[c + 1] - lowerRow[c]) * fx;
                target[x] = (byte)(((upper << 8) + (lower - upper) * fy + (1 << 15)) >> 16);
            }
        }
        return new GrayFrame(big, w, h);
    }
}
