/*
 * Compresses a byte array into one zlib stream made of a single fixed-Huffman block. Zlib writes
 * the framing and checksum, while Compress walks the data and emits either a literal or a
 * back-reference at each step. Earlier positions are found through two arrays: head holds the
 * newest position for each hash, and previous links each position to the one before it. All output
 * passes through one BitWriter, whose pending bits must be flushed before whole bytes follow.
 */
using System.Buffers.Binary;

namespace Tools.Sprites;

/// <summary>
/// A small zlib compressor of its own (LZ77 with hash chains, fixed Huffman codes): the same input always
/// gives the same bytes, whatever version of the runtime's compressor is installed.
/// </summary>
static class Deflate
{
    const int Window = 32768;
    const int MinMatch = 3;
    const int MaxMatch = 258;
    const int HashBits = 15;
    const int MaxChain = 48;

    /// <summary>
    /// Each code covers a range from its base, and the extra bits pick the value within it. Length
    /// 20 uses index 12 (base 19), so symbol 269 and then 1 in two bits.
    /// </summary>
    static readonly int[] LengthBase = [3, 4, 5, 6, 7, 8, 9, 10, 11, 13, 15, 17, 19, 23, 27, 31, 35, 43, 51, 59, 67, 83, 99, 115, 131, 163, 195, 227, 258];
    static readonly int[] LengthExtra = [0, 0, 0, 0, 0, 0, 0, 0, 1, 1, 1, 1, 2, 2, 2, 2, 3, 3, 3, 3, 4, 4, 4, 4, 5, 5, 5, 5, 0];
    static readonly int[] DistanceBase = [1, 2, 3, 4, 5, 7, 9, 13, 17, 25, 33, 49, 65, 97, 129, 193, 257, 385, 513, 769, 1025, 1537, 2049, 3073, 4097, 6145, 8193, 12289, 16385, 24577];
    static readonly int[] DistanceExtra = [0, 0, 0, 0, 1, 1, 2, 2, 3, 3, 4, 4, 5, 5, 6, 6, 7, 7, 8, 8, 9, 9, 10, 10, 11, 11, 12, 12, 13, 13];

    public static byte[] Zlib(byte[] data)
    {
        var bits = new BitWriter(data.Length / 4 + 64);
        bits.WriteByte(0x78);
        // The two header bytes read as one number must divide by 31: 0x7801 is 30721, or 31 * 991.
        bits.WriteByte(0x01);
        // Marks the block as the last; the next two bits choose the fixed Huffman codes.
        bits.Write(1, 1);
        bits.Write(1, 2);
        Compress(data, bits);
        Symbol(bits, 256);
        // WriteByte bypasses the bit buffer, so the checksum may only follow once pending bits are
        // out.
        bits.Align();
        Span<byte> adler = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(adler, Adler32(data));
        foreach (var b in adler) bits.WriteByte(b);
        return bits.ToArray();
    }

    static void Compress(byte[] data, BitWriter bits)
    {
        var head = new int[1 << HashBits];
        Array.Fill(head, -1);
        var previous = new int[Window];
        var i = 0;
        while (i < data.Length)
        {
            // Hashing reads three bytes, so the last two positions can only become literals.
            var (length, distance) = i + MinMatch <= data.Length ? LongestMatch(data, i, head, previous) : (0, 0);
            if (length >= MinMatch)
            {
                Match(bits, length, distance);
                // Positions inside the match are added too, so later matches can start there. This
                // must follow the search, or a position would find itself at distance 0.
                for (var k = 0; k < length; k++) Insert(data, i + k, head, previous);
                i += length;
            }
            else
            {
                Symbol(bits, data[i]);
                Insert(data, i, head, previous);
                i++;
            }
        }
    }

    static int Hash(byte[] data, int i) => ((data[i] << 10) ^ (data[i + 1] << 5) ^ data[i + 2]) & ((1 << HashBits) - 1);

    static void Insert(byte[] data, int i, int[] head, int[] previous)
    {
        if (i + MinMatch > data.Length) return;
        var h = Hash(data, i);
        // The slot is reused every 32768 positions, which drops links that have left the window.
        previous[i & (Window - 1)] = head[h];
        head[h] = i;
    }

    static (int Length, int Distance) LongestMatch(byte[] data, int i, int[] head, int[] previous)
    {
        var best = 0;
        var bestDistance = 0;
        var limit = Math.Min(MaxMatch, data.Length - i);
        var candidate = head[Hash(data, i)];
        for (var chain = 0; candidate >= 0 && i - candidate <= Window && chain < MaxChain; chain++)
        {
            // A candidate can only beat the best if it also matches at offset best, so this one
            // test skips most full comparisons. best stays below limit here, which keeps the index
            // in range.
            if (data[candidate + best] == data[i + best])
            {
                // The match may run into the bytes being coded: a run of one repeated byte matches
                // at distance 1.
                var length = 0;
                while (length < limit && data[candidate + length] == data[i + length]) length++;
                // The chain runs from newest to oldest, so on a tie the nearer match stays.
                if (length > best)
                {
                    (best, bestDistance) = (length, i - candidate);
                    if (length == limit) break;
                }
            }
            var next = previous[candidate & (Window - 1)];
            if (next >= candidate) break;
            candidate = next;
        }
        return (best, bestDistance);
    }

    static void Match(BitWriter bits, int length, int distance)
    {
        var code = Array.FindLastIndex(LengthBase, b => b <= length);
        Symbol(bits, 257 + code);
        bits.Write(length - LengthBase[code], LengthExtra[code]);
        var d = Array.FindLastIndex(DistanceBase, b => b <= distance);
        bits.WriteReversed(d, 5);
        bits.Write(distance - DistanceBase[d], DistanceExtra[d]);
    }

    // The fixed literal/length code of the format.
    static void Symbol(BitWriter bits, int symbol)
    {
        // Code lengths depend on the range: byte 65 becomes 0x71 in 8 bits, and symbol 256 is
        // seven zero bits.
        if (symbol < 144) bits.WriteReversed(0x30 + symbol, 8);
        else if (symbol < 256) bits.WriteReversed(0x190 + symbol - 144, 9);
        else if (symbol < 280) bits.WriteReversed(symbol - 256, 7);
        else bits.WriteReversed(0xC0 + symbol - 280, 8);
    }

    static uint Adler32(byte[] data)
    {
        uint a = 1, b = 0;
        foreach (var value in data)
        {
            a += value;
            // One subtraction replaces the modulo, since both sums stay below twice 65521.
            if (a >= 65521) a -= 65521;
            b += a;
            if (b >= 65521) b -= 65521;
        }
        return (b << 16) | a;
    }

    sealed class BitWriter(int capacity)
    {
        readonly MemoryStream output = new(capacity);
        uint buffer;
        int count;

        public void WriteByte(byte value) => output.WriteByte(value);

        /// <summary>Low bits first, as the format packs extra bits.</summary>
        public void Write(int value, int width)
        {
            // The value must fit in width bits, or it would spill into what follows. Fewer than 8
            // bits are pending between calls.
            buffer |= (uint)value << count;
            count += width;
            while (count >= 8)
            {
                output.WriteByte((byte)buffer);
                buffer >>= 8;
                count -= 8;
            }
        }

        /// <summary>Huffman codes go most significant bit first.</summary>
        public void WriteReversed(int code, int width)
        {
            var reversed = 0;
            for (var b = 0; b < width; b++) reversed |= ((code >> b) & 1) << (width - 1 - b);
            Write(reversed, width);
        }

        public void Align()
        {
            if (count > 0) Write(0, 8 - count);
        }

        public byte[] ToArray() => output.ToArray();
    }
}
