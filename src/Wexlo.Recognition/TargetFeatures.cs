using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Wexlo.Recognition;

/// <summary>
/// The local features of one picture: keypoint positions in the picture's own pixels and their
/// 256-bit binary descriptors, four 64-bit words each.
/// </summary>
public sealed class TargetFeatures
{
    public const int DescriptorWords = 4;
    private const int FormatVersion = 1;

    public TargetFeatures(int width, int height, float[] points, ulong[] descriptors)
    {
        if (points.Length % 2 != 0 || descriptors.Length != points.Length / 2 * DescriptorWords)
            throw new ArgumentException("Every keypoint needs an x, a y and one descriptor.");
        Width = width;
        Height = height;
        Points = points;
        Descriptors = descriptors;
    }

    /// <summary>Size of the picture the features were taken from.</summary>
    public int Width { get; }
    public int Height { get; }
    /// <summary>x0, y0, x1, y1, ... in the picture's pixels.</summary>
    public float[] Points { get; }
    public ulong[] Descriptors { get; }
    public int Count => Points.Length / 2;

    public ReadOnlySpan<ulong> Descriptor(int i) => Descriptors.AsSpan(i * DescriptorWords, DescriptorWords);

    /// <summary>Bytes in memory beyond the object headers: what the index holds per target.</summary>
    public int PayloadBytes => Points.Length * sizeof(float) + Descriptors.Length * sizeof(ulong);

    public byte[] ToBytes()
    {
        var bytes = new byte[16 + PayloadBytes];
        BinaryPrimitives.WriteInt32LittleEndian(bytes, FormatVersion);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), Width);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(8), Height);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(12), Count);
        MemoryMarshal.AsBytes(Points.AsSpan()).CopyTo(bytes.AsSpan(16));
        MemoryMarshal.AsBytes(Descriptors.AsSpan()).CopyTo(bytes.AsSpan(16 + Points.Length * sizeof(float)));
        return bytes;
    }

    public static TargetFeatures FromBytes(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < 16 || BinaryPrimitives.ReadInt32LittleEndian(bytes) != FormatVersion)
            throw new FormatException("Unknown feature format.");
        var width = BinaryPrimitives.ReadInt32LittleEndian(bytes[4..]);
        var height = BinaryPrimitives.ReadInt32LittleEndian(bytes[8..]);
        var count = BinaryPrimitives.ReadInt32LittleEndian(bytes[12..]);
        var pointBytes = count * 2 * sizeof(float);
        if (count < 0 || bytes.Length != 16 + pointBytes + count * DescriptorWords * sizeof(ulong))
            throw new FormatException("Truncated features.");
        var points = MemoryMarshal.Cast<byte, float>(bytes.Slice(16, pointBytes)).ToArray();
        var descriptors = MemoryMarshal.Cast<byte, ulong>(bytes[(16 + pointBytes)..]).ToArray();
        return new TargetFeatures(width, height, points, descriptors);
    }
}
