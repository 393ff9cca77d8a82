namespace Ecs;

/// <summary>
/// The system a world is constructing on this thread. Field initialisers cannot reach the system they belong to,
/// so a declared query finds its world here and waits in <see cref="Declared"/> until the world registers it
/// with the system, before the system's create step.
/// </summary>
internal sealed class SystemCreation(World world, Type systemType)
{
    // Per thread, because a world may build systems on one thread while another world builds on its own.
    [ThreadStatic] static SystemCreation? current;

    public World World { get; } = world;
    public Type SystemType { get; } = systemType;
    public List<(EntityQuery Query, QueryRole Role)> Declared { get; } = new();

    /// <summary>The creation in progress; <paramref name="declaring"/> names what asked, for the error when there is none.</summary>
    public static SystemCreation Current(Type declaring) =>
        current ?? throw new InvalidOperationException(
            $"{Readable(declaring)} is declared outside the creation of a system: a declared query exists only in a system created by a world.");

    static string Readable(Type type) => !type.IsGenericType ? type.Name
        : $"{type.Name[..type.Name.IndexOf('`')]}<{string.Join(", ", type.GetGenericArguments().Select(Readable))}>";

    /// <summary>Makes this the creation in progress until the returned scope ends; the previous one comes back then.</summary>
    public Scope Begin()
    {
        var scope = new Scope(current);
        current = this;
        return scope;
    }

    public readonly struct Scope(SystemCreation? previous) : IDisposable
    {
        public void Dispose() => current = previous;
    }
}
