/*
 * Builds a boxed struct from a JSON value that ValueReader.StructValue has already found to be an
 * array. Read uses the public instance fields if there are some and all are numeric, and turns to
 * constructors otherwise. A wrong count on the field path fails at once, without trying the
 * constructors.
 */
using System.Reflection;
using System.Text.Json;

namespace Platform.Scenes;

/// <summary>
/// A struct written as an array of numbers: its public numeric fields in declaration order (Vector3, Quaternion,
/// colours), else its only constructor taking that many numbers (positional records such as Int2).
/// </summary>
internal static class VectorValue
{
    public static object Read(JsonElement value, Type type, SceneLocation at)
    {
        var items = value.EnumerateArray().ToList();
        // GetFields promises no order, so sorting by metadata token is what maps [1, 2, 3] to X, Y
        // and Z.
        var fields = type.GetFields(BindingFlags.Public | BindingFlags.Instance).OrderBy(f => f.MetadataToken).ToArray();
        if (fields.Length > 0 && fields.All(f => NumberReader.Handles(f.FieldType)))
        {
            if (items.Count != fields.Length)
                throw at.Fail($"expected {fields.Length} numbers ({string.Join(", ", fields.Select(f => f.Name))}), found {JsonText.Found(value)}");
            // Stays typed as object because SetValue must write into this one box; unboxing would
            // make a copy.
            var boxed = at.Invoke(() => Activator.CreateInstance(type)!);
            for (int i = 0; i < items.Count; i++) fields[i].SetValue(boxed, NumberReader.Read(items[i], fields[i].FieldType, at.Index(i)));
            return boxed;
        }
        var constructors = type.GetConstructors()
            .Where(c => c.GetParameters() is { Length: > 0 } p && p.All(x => NumberReader.Handles(x.ParameterType)))
            .ToList();
        var fitting = constructors.Where(c => c.GetParameters().Length == items.Count).ToList();
        // Several matches fail as well as none, since constructors of equal length leave no way to
        // choose between them.
        if (fitting.Count != 1)
            throw at.Fail(constructors.Count == 0
                ? $"{ValueReader.NameOf(type)} cannot be written as an array; write an object of its fields"
                : $"expected {string.Join(" or ", constructors.Select(c => c.GetParameters().Length).Distinct())} numbers, found {JsonText.Found(value)}");
        var parameters = fitting[0].GetParameters();
        var arguments = new object[items.Count];
        for (int i = 0; i < items.Count; i++) arguments[i] = NumberReader.Read(items[i], parameters[i].ParameterType, at.Index(i));
        return at.Invoke(() => fitting[0].Invoke(arguments));
    }
}
