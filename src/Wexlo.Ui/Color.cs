namespace Wexlo.Ui;

/// <summary>An RGBA colour with one byte per channel.</summary>
public readonly record struct Color(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Color White = new(255, 255, 255);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Transparent = new(0, 0, 0, 0);

    public Color WithAlpha(byte alpha) => this with { A = alpha };

    /// <summary>Same colour with its alpha multiplied by <paramref name="factor"/> (0 to 1).</summary>
    public Color FadedBy(float factor) => this with { A = ToByte(A * factor) };

    /// <summary>Channel-wise product, as a tint applied over a colour.</summary>
    public Color Multiply(Color other) => new(
        (byte)(R * other.R / 255), (byte)(G * other.G / 255), (byte)(B * other.B / 255), (byte)(A * other.A / 255));

    private static byte ToByte(float value) => (byte)Math.Clamp(MathF.Round(value), 0, 255);
}
