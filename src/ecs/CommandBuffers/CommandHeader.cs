using System.Runtime.InteropServices;

namespace Ecs;

/// <summary>The fixed part of one recorded command; its value bytes, if any, follow it in the chain.</summary>
[StructLayout(LayoutKind.Sequential)]
internal struct CommandHeader
{
    public const int Size = 32;

    public CommandKind Kind;
    public int TypeIndex;
    public Entity Target;
    /// <summary>Bytes of the value that follows.</summary>
    public int ValueSize;
    /// <summary>Placeholder number of the entity a create or instantiate makes.</summary>
    public int Slot;
    /// <summary>Index in the chain's references (buffer contents, companion, query, archetype types), or -1.</summary>
    public int Reference;
    readonly int padding;

    /// <summary>Bytes the command takes in the chain; kept a multiple of 8 so entity fields in values stay aligned.</summary>
    public readonly int Length => Size + ((ValueSize + 7) & ~7);
}
