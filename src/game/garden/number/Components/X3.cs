using Ecs;

namespace Idle.Components;

/// <summary>Buffer element for tables of big numbers indexed by species, level or tier.</summary>
public struct X3 : IBufferElementData
{
    public global::X3 value;

    public X3(global::X3 value) => this.value = value;
}
