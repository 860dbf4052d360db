/*
 * Packs finished PNGs into icon containers by writing the headers around them and copying the
 * picture bytes unchanged. Ico writes a directory first and the pictures after it, so it works out
 * offsets in advance; Icns puts a small header before each picture. The two formats differ in byte
 * order: little-endian for .ico, big-endian for .icns. The given sizes are trusted to match the
 * PNGs, which are not inspected.
 */
using System.Buffers.Binary;

namespace Wexlo.Icons;

/// <summary>Icon containers that hold PNG pictures as they are: Windows .ico and macOS .icns.</summary>
public static class IconFiles
{
    /// <summary>An .ico with one PNG entry per size (Vista and later read PNG entries).</summary>
    public static byte[] Ico(IReadOnlyList<(int Size, byte[] Png)> images)
    {
        using var output = new MemoryStream();
        using var writer = new BinaryWriter(output);
        // Reserved 0, type 1 for an icon, then the count. BinaryWriter writes little-endian, as
        // the format requires.
        writer.Write((ushort)0);
        writer.Write((ushort)1);
        writer.Write((ushort)images.Count);
        // Pictures start after the 6-byte header and the 16-byte directory entries, so with four
        // images the first is at 70.
        var offset = 6 + 16 * images.Count;
        foreach (var (size, png) in images)
        {
            // The field is a single byte, and the format uses 0 to mean 256.
            writer.Write((byte)(size >= 256 ? 0 : size));
            writer.Write((byte)(size >= 256 ? 0 : size));
            writer.Write((byte)0);
            writer.Write((byte)0);
            writer.Write((ushort)1);
            writer.Write((ushort)32);
            writer.Write(png.Length);
            writer.Write(offset);
            offset += png.Length;
        }
        // Must keep the order of the directory loop, since the offsets were added up in that
        // order.
        foreach (var (_, png) in images) writer.Write(png);
        writer.Flush();
        return output.ToArray();
    }

    /// <summary>An .icns whose entries are PNGs under the types macOS gives each size.</summary>
    public static byte[] Icns(IReadOnlyList<(int Size, byte[] Png)> images)
    {
        // Types are looked up first, so an unsupported size throws before anything is built.
        var entries = images.Select(i => (Type: IcnsType(i.Size), i.Png)).ToList();
        // Lengths include their own 8-byte headers: a single 100-byte PNG makes an entry of 108
        // and a file of 116.
        var total = 8 + entries.Sum(e => 8 + e.Png.Length);
        var result = new byte[total];
        "icns"u8.CopyTo(result);
        BinaryPrimitives.WriteInt32BigEndian(result.AsSpan(4), total);
        var at = 8;
        foreach (var (type, png) in entries)
        {
            System.Text.Encoding.ASCII.GetBytes(type).CopyTo(result, at);
            BinaryPrimitives.WriteInt32BigEndian(result.AsSpan(at + 4), 8 + png.Length);
            png.CopyTo(result, at + 8);
            at += 8 + png.Length;
        }
        return result;
    }

    /// <summary>
    /// There is no type here for 48, which the .ico does use, so callers must filter their sizes
    /// first.
    /// </summary>
    private static string IcnsType(int size) => size switch
    {
        16 => "icp4",
        32 => "icp5",
        64 => "icp6",
        128 => "ic07",
        256 => "ic08",
        512 => "ic09",
        1024 => "ic10",
        _ => throw new ArgumentOutOfRangeException(nameof(size), size, "macOS icons come in 16, 32, 64, 128, 256, 512 and 1024 pixels."),
    };
}
