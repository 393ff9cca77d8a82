using System.Buffers.Binary;

namespace Ecs.Tests.Serialization;

internal static class WorldFiles
{
    public static byte[] Save(EntityManager manager)
    {
        using var stream = new MemoryStream();
        SerializeUtility.SerializeWorld(manager, stream);
        return stream.ToArray();
    }

    public static Entity[] Load(EntityManager manager, byte[] file) =>
        SerializeUtility.DeserializeWorld(manager, new MemoryStream(file));

    public static Span<byte> Payload(byte[] file) => file.AsSpan(WorldFile.HeaderSize);

    /// <summary>Rewrites the header so that the file checks out again after its payload was edited.</summary>
    public static byte[] Reseal(byte[] file)
    {
        WorldFile.WriteHeader(file.AsSpan(0, WorldFile.HeaderSize), Payload(file));
        return file;
    }

    /// <summary>Replaces the one occurrence of a text in the payload by another of the same byte length.</summary>
    public static byte[] ReplaceText(byte[] file, string from, string to)
    {
        var copy = (byte[])file.Clone();
        var payload = Payload(copy);
        var old = System.Text.Encoding.UTF8.GetBytes(from);
        Assert.Equal(old.Length, System.Text.Encoding.UTF8.GetByteCount(to));
        int at = payload.IndexOf(old);
        Assert.True(at >= 0, $"\"{from}\" is not in the file");
        Assert.True(payload[(at + 1)..].IndexOf(old) < 0, $"\"{from}\" is in the file more than once");
        System.Text.Encoding.UTF8.GetBytes(to).CopyTo(payload[at..]);
        return Reseal(copy);
    }

    /// <summary>Gives the first type of the file's type list another name, of any length.</summary>
    public static byte[] RenameFirstType(byte[] file, string name)
    {
        var payload = Payload(file);
        // The type list: its count, then per type a length-prefixed name.
        int length = BinaryPrimitives.ReadInt32LittleEndian(payload[4..]);
        var bytes = System.Text.Encoding.UTF8.GetBytes(name);
        var renamed = new byte[file.Length - length + bytes.Length];
        file.AsSpan(0, WorldFile.HeaderSize + 4).CopyTo(renamed);
        BinaryPrimitives.WriteInt32LittleEndian(renamed.AsSpan(WorldFile.HeaderSize + 4), bytes.Length);
        bytes.CopyTo(renamed.AsSpan(WorldFile.HeaderSize + 8));
        file.AsSpan(WorldFile.HeaderSize + 8 + length).CopyTo(renamed.AsSpan(WorldFile.HeaderSize + 8 + bytes.Length));
        return Reseal(renamed);
    }

    public static int IndexOfInt(ReadOnlySpan<byte> bytes, int value)
    {
        Span<byte> pattern = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(pattern, value);
        return bytes.IndexOf(pattern);
    }
}
