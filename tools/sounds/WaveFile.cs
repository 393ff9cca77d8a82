/*
 * Converts between sample values and WAV bytes behind a fixed 44-byte header. Encode writes the
 * header and then two little-endian bytes per sample; Decode skips the tags and relies on exactly
 * that layout.
 */
using System.Buffers.Binary;

namespace Tools.Sounds;

/// <summary>16-bit PCM mono WAV bytes from samples in [-1, 1].</summary>
public static class WaveFile
{
    public static byte[] Encode(ReadOnlySpan<double> samples, int sampleRate)
    {
        const int header = 44;
        var bytes = new byte[header + samples.Length * 2];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out the tag and this field itself, hence 8 less than the whole.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], bytes.Length - 8);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], samples.Length * 2);
        for (var i = 0; i < samples.Length; i++)
        {
            // Clamping first keeps the cast within a short. 0.5 becomes 16383.5 and rounds to
            // 16384; -1 becomes -32767, so -32768 is never written and Decode can divide by the
            // same factor.
            var value = Math.Round(Math.Clamp(samples[i], -1.0, 1.0) * short.MaxValue, MidpointRounding.ToEven);
            BinaryPrimitives.WriteInt16LittleEndian(span[(header + i * 2)..], (short)value);
        }
        return bytes;
    }

    /// <summary>The samples of a file <see cref="Encode"/> wrote, back in [-1, 1].</summary>
    public static double[] Decode(ReadOnlySpan<byte> bytes)
    {
        const int header = 44;
        // The data size at offset 40 counts bytes, two per sample.
        var count = BinaryPrimitives.ReadInt32LittleEndian(bytes[40..]) / 2;
        var samples = new double[count];
        for (var i = 0; i < count; i++)
            samples[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes[(header + i * 2)..]) / (double)short.MaxValue;
        return samples;
    }
}
