using System.Reflection;

namespace Platform.Scenes;

/// <summary>The members a file may set on a type: public writable fields and properties with a public setter.</summary>
internal sealed class AuthoredMembers
{
    readonly Type type;
    readonly List<AuthoredMember> all = [];

    public AuthoredMembers(Type type, NullabilityInfoContext nullability)
    {
        this.type = type;
        foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
            if (!field.IsInitOnly && !field.IsLiteral)
                all.Add(new AuthoredMember(field.Name, field.FieldType, nullability.Create(field), field.SetValue));
        foreach (var property in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
            if (property.CanRead && property.SetMethod is { IsPublic: true } && property.GetIndexParameters().Length == 0)
                all.Add(new AuthoredMember(property.Name, property.PropertyType, nullability.Create(property), property.SetValue));
    }

    /// <summary>The member of exactly this name, else the only one that matches ignoring case.</summary>
    public AuthoredMember? Find(string name)
    {
        var exact = all.FirstOrDefault(m => m.Name == name);
        if (exact is not null) return exact;
        var loose = all.Where(m => string.Equals(m.Name, name, StringComparison.OrdinalIgnoreCase)).ToList();
        return loose.Count == 1 ? loose[0] : null;
    }

    public string Describe() =>
        all.Count == 0 ? $"{ValueReader.NameOf(type)} has no fields" : $"{ValueReader.NameOf(type)} has {string.Join(", ", all.Select(m => m.Name))}";
}
