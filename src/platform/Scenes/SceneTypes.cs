using System.Reflection;
using System.Text.Json;

namespace Platform.Scenes;

/// <summary>
/// The part types scene files may name: every concrete <see cref="ScenePart"/> with a parameterless constructor
/// in a registered assembly, by full name. Nothing else is ever created from a name in a file.
/// </summary>
public sealed class SceneTypes
{
    readonly HashSet<Assembly> assemblies = [];
    readonly Dictionary<string, Type> parts = new(StringComparer.Ordinal);
    readonly Dictionary<Type, Func<JsonElement, object?>> readers = [];
    readonly Dictionary<Type, AuthoredMembers> members = [];
    readonly NullabilityInfoContext nullability = new();

    /// <summary>Starts with the platform's own parts (colliders, widgets, audio sources).</summary>
    public SceneTypes() => Register(typeof(ScenePart).Assembly);

    public SceneTypes Register(Assembly assembly)
    {
        if (!assemblies.Add(assembly)) return this;
        foreach (var type in LoadableTypes(assembly).Where(IsPartType))
        {
            var name = NameOf(type);
            if (parts.TryGetValue(name, out var other) && other != type)
                throw new InvalidOperationException(
                    $"Two scene part types are named {name}: in {other.Assembly.GetName().Name} and in {assembly.GetName().Name}.");
            parts[name] = type;
        }
        return this;
    }

    /// <summary>
    /// Reads fields of type <typeparamref name="T"/> with a reader of the caller's (a sprite by name, a colour
    /// by hex text); a reader signals bad data by throwing <see cref="FormatException"/>.
    /// </summary>
    public SceneTypes AddReader<T>(Func<JsonElement, T> read)
    {
        readers[typeof(T)] = element => read(element);
        return this;
    }

    public bool TryGetPartType(string fullName, out Type type) => parts.TryGetValue(fullName, out type!);

    internal bool TryGetReader(Type type, out Func<JsonElement, object?> read) => readers.TryGetValue(type, out read!);

    internal AuthoredMembers MembersOf(Type type)
    {
        if (!members.TryGetValue(type, out var found))
            members[type] = found = new AuthoredMembers(type, nullability);
        return found;
    }

    static bool IsPartType(Type type) =>
        typeof(ScenePart).IsAssignableFrom(type) && !type.IsAbstract && !type.ContainsGenericParameters
        && type.GetConstructor(Type.EmptyTypes) is not null;

    static string NameOf(Type type) => (type.FullName ?? type.Name).Replace('+', '.');

    static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.OfType<Type>();
        }
    }
}
