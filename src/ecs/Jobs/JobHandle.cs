namespace Ecs;

/// <summary>
/// Jobs complete before the system that scheduled them returns, so a handle carries no work; it keeps the
/// places where code says what it depends on.
/// </summary>
public readonly struct JobHandle
{
    public void Complete() { }
    public bool IsCompleted => true;
    public static JobHandle CombineDependencies(JobHandle a, JobHandle b) => default;
}
