/*
 * An 8-bit colour without alpha, with linear mixing per channel.
 */
namespace Wexlo.Server.Pictures;

public readonly record struct Rgb(byte R, byte G, byte B)
{
    /// <summary>
    /// Hex(0x1C1C22) gives 28, 28, 34; the top eight bits are ignored.
    /// </summary>
    public static Rgb Hex(uint rgb) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);

    public static readonly Rgb White = new(255, 255, 255);
    public static readonly Rgb Ink = new(28, 28, 34);

    public Rgb Mix(Rgb other, float t) => new(Lerp(R, other.R, t), Lerp(G, other.G, t), Lerp(B, other.B, t));

    /// <summary>
    /// Clamping before the cast makes a t outside 0 to 1 saturate instead of wrapping.
    /// </summary>
    private static byte Lerp(byte a, byte b, float t) => (byte)Math.Clamp(MathF.Round(a + (b - a) * t), 0, 255);
}
