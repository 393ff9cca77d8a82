using System.Buffers.Binary;
using System.Text;

namespace Ecs;

/// <summary>Reads a world payload; running past its end, or a count that cannot fit in it, refuses the file.</summary>
internal sealed class PayloadReader(byte[] payload, string source)
{
    int position;

    public int Length => payload.Length;
    public int Remaining => payload.Length - position;
    public string Source => source;

    public int Int() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));

    public byte Byte() => Take(1)[0];

    public string Text()
    {
        var bytes = Take(Count("text length", 1));
        try
        {
            return new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true).GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            throw Malformed("a name is not valid UTF-8");
        }
    }

    public ReadOnlySpan<byte> Bytes(long count) => Segment(count);

    /// <summary>The next bytes of the payload itself, not a copy.</summary>
    public ArraySegment<byte> Segment(long count)
    {
        if (count < 0 || count > Remaining) throw Ended();
        var segment = new ArraySegment<byte>(payload, position, (int)count);
        position += (int)count;
        return segment;
    }

    /// <summary>
    /// Reads a count whose items take at least <paramref name="minBytesEach"/> bytes each, so that nothing is
    /// allocated for items the payload cannot hold; <paramref name="max"/> is the most the file can mean.
    /// </summary>
    public int Count(string what, int minBytesEach, int max = int.MaxValue)
    {
        int n = Int();
        if (n < 0 || n > max || (long)n * minBytesEach > Remaining) throw Malformed($"bad {what} {n}");
        return n;
    }

    public InvalidDataException Malformed(string problem) => WorldFile.Refused(source, $"malformed payload: {problem}");

    ReadOnlySpan<byte> Take(int count)
    {
        if (count > Remaining) throw Ended();
        var span = payload.AsSpan(position, count);
        position += count;
        return span;
    }

    InvalidDataException Ended() => Malformed("it ends in the middle of a section");
}
