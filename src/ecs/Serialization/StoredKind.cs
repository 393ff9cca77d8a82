namespace Ecs;

/// <summary>The file's own codes for component kinds, so reordering the runtime's enum cannot change old files.</summary>
internal static class StoredKind
{
    public static byte Code(ComponentKind kind) => kind switch
    {
        ComponentKind.Tag => (byte)'T',
        ComponentKind.Data => (byte)'D',
        ComponentKind.Buffer => (byte)'B',
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "Companion objects are not stored."),
    };

    public static bool TryParse(byte code, out ComponentKind kind)
    {
        kind = code switch
        {
            (byte)'T' => ComponentKind.Tag,
            (byte)'D' => ComponentKind.Data,
            (byte)'B' => ComponentKind.Buffer,
            _ => ComponentKind.Managed,
        };
        return kind != ComponentKind.Managed;
    }
}
