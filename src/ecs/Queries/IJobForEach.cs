namespace Ecs;

/// <summary>A per-entity body as a struct, so the loop is specialised and inlined for it (hot paths).</summary>
public interface IJobForEach<T0, T1>
{
    void Execute(ref T0 c0, ref T1 c1);
}
