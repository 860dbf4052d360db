using CsCheck;

namespace Wexlo.Tests.Fuzzing;

/// <summary>
/// What the fuzz targets share: how many inputs a run feeds each target, and generators that
/// damage valid samples the way files and replies get damaged (bytes dropped, flipped, inserted,
/// cut short, parts repeated).
/// </summary>
/// <remarks>
/// The test command feeds each target a few thousand inputs; a long run sets
/// WEXLO_FUZZ_ITERATIONS (one million, say) and gives every target that many.
/// </remarks>
public static class Fuzz
{
    public const string IterationsVariable = "WEXLO_FUZZ_ITERATIONS";

    /// <summary><paramref name="quick"/> inputs, or the count WEXLO_FUZZ_ITERATIONS asks for.</summary>
    public static long Iterations(long quick) =>
        long.TryParse(Environment.GetEnvironmentVariable(IterationsVariable), out var count) && count > 0 ? count : quick;

    /// <summary>Bytes that often break readers: ends of ranges, quotes, brackets, nulls, invalid UTF-8.</summary>
    private static readonly byte[] Interesting = [0x00, 0xFF, 0x7F, 0x80, 0xC0, 0xED, 0xF8, (byte)'"', (byte)'\\', (byte)'{', (byte)'}', (byte)'[', (byte)']', (byte)':', (byte)',', (byte)'\n', (byte)'\r', (byte)'9'];

    private static readonly Gen<byte> AnyByte = Gen.Frequency((3, Gen.Byte), (1, Gen.Int[0, Interesting.Length - 1].Select(i => Interesting[i])));

    /// <summary>One of <paramref name="samples"/> with one to eight damages applied.</summary>
    public static Gen<byte[]> Mutated(params byte[][] samples) =>
        Gen.Select(Gen.Int[0, samples.Length - 1], Gen.Select(Gen.Int[0, 5], Gen.Int[0, int.MaxValue], AnyByte).Array[1, 8])
            .Select(t =>
            {
                var bytes = new List<byte>(samples[t.Item1]);
                foreach (var (kind, at, value) in t.Item2)
                    Damage(bytes, kind, at, value);
                return bytes.ToArray();
            });

    /// <summary>Texts made from mutated UTF-8 samples, invalid sequences read as the replacement character.</summary>
    public static Gen<string> MutatedText(params string[] samples) =>
        Mutated(samples.Select(System.Text.Encoding.UTF8.GetBytes).ToArray()).Select(System.Text.Encoding.UTF8.GetString);

    private static void Damage(List<byte> bytes, int kind, int at, byte value)
    {
        if (bytes.Count == 0)
        {
            bytes.Add(value);
            return;
        }
        var i = at % bytes.Count;
        switch (kind)
        {
            case 0: bytes.RemoveAt(i); break;
            case 1: bytes.Insert(i, value); break;
            case 2: bytes[i] = value; break;
            case 3: bytes[i] ^= (byte)(1 << (value % 8)); break;
            case 4: bytes.RemoveRange(i, bytes.Count - i); break;
            default:
                // A stretch repeated, the way a retried write or a doubled chunk looks.
                var length = Math.Min(1 + value, bytes.Count - i);
                bytes.InsertRange(i, bytes.GetRange(i, length));
                break;
        }
    }
}
