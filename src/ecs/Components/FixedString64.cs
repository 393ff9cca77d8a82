/*
 * Keeps text as a length byte and an inline byte array, so a struct holding it has no references.
 * The constructor encodes and cuts; equality, hashing and ToString read only the first length
 * bytes.
 */
using System.Runtime.CompilerServices;
using System.Text;

namespace Ecs;

/// <summary>A short UTF-8 text stored inside a component (at most 61 bytes; longer texts are cut at a character).</summary>
public struct FixedString64 : IEquatable<FixedString64>
{
    public const int Capacity = 61;

    [InlineArray(Capacity)]
    struct Bytes { byte first; }

    readonly byte length;
    Bytes bytes;

    public FixedString64(string text)
    {
        var encoded = Encoding.UTF8.GetBytes(text);
        // While the first byte left out is a continuation byte, the cut steps back so no character
        // is split: 60 ASCII letters and a two-byte one make 62 bytes, and n goes from 61 to 60.
        int n = Math.Min(encoded.Length, Capacity);
        while (n > 0 && n < encoded.Length && (encoded[n] & 0xC0) == 0x80) n--;
        length = (byte)n;
        encoded.AsSpan(0, n).CopyTo(bytes);
    }

    /// <summary>
    /// Counts UTF-8 bytes, not chars.
    /// </summary>
    public readonly int Length => length;

    public static implicit operator FixedString64(string text) => new(text);

    public override readonly string ToString() => Encoding.UTF8.GetString(((ReadOnlySpan<byte>)bytes)[..length]);

    public readonly bool Equals(FixedString64 other) =>
        ((ReadOnlySpan<byte>)bytes)[..length].SequenceEqual(((ReadOnlySpan<byte>)other.bytes)[..other.length]);

    public override readonly bool Equals(object? obj) => obj is FixedString64 other && Equals(other);
    public override readonly int GetHashCode() => ToString().GetHashCode(StringComparison.Ordinal);
    public static bool operator ==(FixedString64 a, FixedString64 b) => a.Equals(b);
    public static bool operator !=(FixedString64 a, FixedString64 b) => !a.Equals(b);
}
