namespace Ecs;

/// <summary>
/// Whole-world binary serialization. A file is a header (magic, format version, payload length, CRC-32C of the
/// payload) and a payload naming each component type by its stable full name with its field layout. Loading
/// reads and checks the whole file before any entity enters the world, accepts only registered component types
/// (see <see cref="TypeManager.RegisterAssembly"/>) and refuses anything else with an
/// <see cref="InvalidDataException"/> naming the problem. Every count in a file is held to the bytes that
/// remain before anything is allocated for it, so a hostile file costs little more memory than its own size,
/// and a load that fails, out of memory included, leaves the target world as it was. Loaded entities are new
/// entities of the target world and every entity field is patched to them. Companion objects are not stored.
/// </summary>
public static class SerializeUtility
{
    public const int FormatVersion = WorldFile.FormatVersion;

    /// <summary>
    /// Writes every entity of the world; the same world gives the same bytes. A world the loader would refuse
    /// (more entities than payload bytes, which only entities of tags alone can reach) throws
    /// <see cref="InvalidOperationException"/> before anything is written.
    /// </summary>
    public static void SerializeWorld(EntityManager manager, Stream stream)
    {
        var payload = new WorldEncoder(manager).Encode();
        Span<byte> header = stackalloc byte[WorldFile.HeaderSize];
        WorldFile.WriteHeader(header, payload);
        stream.Write(header);
        stream.Write(payload);
    }

    public static void SerializeWorld(EntityManager manager, BinaryWriter writer)
    {
        writer.Flush();
        SerializeWorld(manager, writer.BaseStream);
    }

    /// <summary>
    /// Reads one world written by <see cref="SerializeWorld(EntityManager, Stream)"/> and adds its entities to
    /// this world, leaving the stream just past it. Returns the new entities in the file's order.
    /// </summary>
    public static Entity[] DeserializeWorld(EntityManager manager, Stream stream)
    {
        using var reader = new BinaryReader(stream, System.Text.Encoding.UTF8, leaveOpen: true);
        return DeserializeWorld(manager, reader);
    }

    public static Entity[] DeserializeWorld(EntityManager manager, BinaryReader reader)
    {
        string source = WorldFile.SourceOf(reader.BaseStream);
        var payload = WorldFile.ReadPayload(reader, source);
        return manager.AddDecoded(WorldDecoder.Decode(payload, source));
    }
}
