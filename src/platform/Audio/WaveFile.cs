using System.Buffers.Binary;
using Ecs;

namespace Platform.Audio;

/// <summary>Reads what the game needs of a PCM WAV file's header.</summary>
static class WaveFile
{
    /// <summary>Reads the length, or logs why the file cannot be played and returns false.</summary>
    public static bool TryLength(string path, out float length)
    {
        try
        {
            length = LengthOf(path);
            return true;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Log.Error($"audio: cannot load {path}: {e.Message}");
            length = 0f;
            return false;
        }
    }

    /// <summary>Length in seconds; throws <see cref="InvalidDataException"/> naming the file when it is not a PCM WAV.</summary>
    public static float LengthOf(string path)
    {
        using var file = File.OpenRead(path);
        Span<byte> header = stackalloc byte[12];
        if (file.ReadAtLeast(header, 12, throwOnEndOfStream: false) < 12
            || !header[..4].SequenceEqual("RIFF"u8) || !header[8..12].SequenceEqual("WAVE"u8))
            throw new InvalidDataException($"{path}: not a WAV file");
        var bytesPerSecond = 0;
        Span<byte> chunk = stackalloc byte[8];
        Span<byte> format = stackalloc byte[16];
        while (file.ReadAtLeast(chunk, 8, throwOnEndOfStream: false) == 8)
        {
            var size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            if (chunk[..4].SequenceEqual("fmt "u8) && size >= 16)
            {
                file.ReadExactly(format);
                bytesPerSecond = BinaryPrimitives.ReadInt32LittleEndian(format[8..]);
                file.Seek(size - 16 + (size & 1), SeekOrigin.Current);
            }
            else if (chunk[..4].SequenceEqual("data"u8))
            {
                if (bytesPerSecond <= 0) throw new InvalidDataException($"{path}: data before a valid fmt chunk");
                return (float)Math.Min(size, file.Length - file.Position) / bytesPerSecond;
            }
            else
            {
                file.Seek(size + (size & 1), SeekOrigin.Current);
            }
        }
        throw new InvalidDataException($"{path}: no data chunk");
    }
}
