/*
 * Counts the bits in which two 256-bit descriptors differ, from 0 to 256.
 */
using System.Numerics;

namespace Wexlo.Recognition;

internal static class Hamming
{
    /// <summary>
    /// Only the first four words count; a shorter span throws.
    /// </summary>
    public static int Distance(ReadOnlySpan<ulong> a, ReadOnlySpan<ulong> b) =>
        BitOperations.PopCount(a[0] ^ b[0]) + BitOperations.PopCount(a[1] ^ b[1]) +
        BitOperations.PopCount(a[2] ^ b[2]) + BitOperations.PopCount(a[3] ^ b[3]);
}
