/*
 * Turns JSON into .NET values and assigns them to an object's authored members, recursing as deep
 * as the data nests. Populate finds each member by name through SceneTypes, Read picks a
 * conversion from the member's declared type, and ObjectValue creates a nested object and calls
 * Populate on it in turn. Scene objects and parts are not built here but resolved by
 * ReferenceReader, which is given the loaded roots. The SceneLocation passed down grows with each
 * key and index, so a failure names the exact place.
 */
using System.Collections;
using System.Reflection;
using System.Text.Json;
using Platform.UI;

namespace Platform.Scenes;

/// <summary>
/// Sets authored fields from JSON: numbers, bools, strings, enums by name, references, lists and arrays,
/// structs as arrays of numbers (vectors) or as objects, and plain classes as objects.
/// </summary>
internal sealed class ValueReader(SceneTypes types, LoadedRoots roots)
{
    /// <summary>
    /// ListValue builds a List&lt;T&gt; for every shape here, so a type added to this array must be
    /// one that a List&lt;T&gt; can be assigned to.
    /// </summary>
    static readonly Type[] ListShapes =
        [typeof(List<>), typeof(IList<>), typeof(IReadOnlyList<>), typeof(ICollection<>), typeof(IReadOnlyCollection<>), typeof(IEnumerable<>)];

    readonly ReferenceReader references = new(roots);

    public static string NameOf(Type type) => (type.FullName ?? type.Name).Replace('+', '.');

    /// <summary>
    /// The target may be a boxed struct, which is filled in place, so the caller must go on using
    /// the same reference. Members the JSON leaves out keep the values they had.
    /// </summary>
    public void Populate(object target, JsonElement fields, SceneLocation at)
    {
        var members = types.MembersOf(target.GetType());
        foreach (var property in JsonText.Properties(fields, at, "an object of fields"))
        {
            var field = at.At(property.Name);
            var member = members.Find(property.Name) ?? throw field.Fail($"unknown field; {members.Describe()}");
            var value = Read(property.Value, member.Type, member.Nullability, field);
            field.Invoke(() => member.Set(target, value));
        }
    }

    /// <summary>
    /// The order of the tests matters. Custom readers come before the null test, so they receive
    /// JSON null themselves. Bools, enums and numbers are value types and must be caught before
    /// StructValue. Parts and lists can have parameterless constructors, so IsRecordClass would
    /// otherwise accept them and build new objects.
    /// </summary>
    object? Read(JsonElement value, Type type, NullabilityInfo? nullability, SceneLocation at)
    {
        // An int? is read as int, and a reader registered for a struct serves its nullable form
        // too.
        var plain = Nullable.GetUnderlyingType(type) ?? type;
        if (types.TryGetReader(plain, out var custom)) return Custom(custom, value, at);
        if (value.ValueKind == JsonValueKind.Null)
            return AllowsNull(type, nullability) ? null : throw at.Fail($"null is not allowed for {NameOf(type)}");
        if (plain == typeof(string)) return JsonText.String(value, at);
        if (plain == typeof(bool)) return JsonText.Bool(value, at);
        if (plain.IsEnum) return EnumValue(value, plain, at);
        if (NumberReader.Handles(plain)) return NumberReader.Read(value, plain, at);
        if (plain == typeof(SceneObject)) return references.Object(value, at);
        if (plain == typeof(RectTransform)) return references.Object(value, at).Rect;
        if (typeof(ScenePart).IsAssignableFrom(plain)) return references.Part(value, plain, at);
        if (plain.IsArray) return ArrayValue(value, plain.GetElementType()!, nullability?.ElementType, at);
        if (ListElement(plain) is { } element) return ListValue(value, element, nullability?.GenericTypeArguments[0], at);
        if (plain.IsValueType) return StructValue(value, plain, at);
        if (IsRecordClass(plain)) return ObjectValue(value, plain, at);
        throw at.Fail($"fields of type {NameOf(type)} cannot be authored");
    }

    /// <summary>
    /// Only a known NotNull blocks null for a reference type; absent or unknown nullability lets it
    /// through. So int? and string? take null, int does not, and string does not where nullable
    /// annotations are enabled.
    /// </summary>
    static bool AllowsNull(Type type, NullabilityInfo? nullability) =>
        Nullable.GetUnderlyingType(type) is not null
        || (!type.IsValueType && nullability?.WriteState != NullabilityState.NotNull);

    static object? Custom(Func<JsonElement, object?> read, JsonElement value, SceneLocation at)
    {
        try
        {
            // JsonElement itself throws InvalidOperationException for a wrong kind and
            // KeyNotFoundException for a missing property, so a reader may use it without checks.
            // Exception types outside the filter pass through without a location.
            return read(value);
        }
        catch (Exception e) when (e is FormatException or ArgumentException or InvalidOperationException or KeyNotFoundException)
        {
            throw at.Fail(e.Message, e);
        }
    }

    static object EnumValue(JsonElement value, Type type, SceneLocation at)
    {
        var defined = Enum.GetNames(type);
        var problem = $"expected a name of {NameOf(type)} ({string.Join(", ", defined)})";
        if (value.ValueKind != JsonValueKind.String) throw at.Fail($"{problem}, found {JsonText.Found(value)}");
        var text = value.GetString()!;
        // Names are checked by hand because Enum.Parse would also accept a number such as "3". "A,
        // B" passes only for a type marked Flags, and the empty entry in "A,,B" is refused.
        var names = text.Split(',', StringSplitOptions.TrimEntries);
        bool combinable = names.Length == 1 || type.IsDefined(typeof(FlagsAttribute));
        if (!combinable || names.Any(n => !defined.Contains(n, StringComparer.Ordinal)))
            throw at.Fail($"{problem}, found \"{text}\"");
        return Enum.Parse(type, text);
    }

    /// <summary>
    /// The nullability is that of the elements, so a string?[] accepts null entries.
    /// </summary>
    Array ArrayValue(JsonElement value, Type element, NullabilityInfo? nullability, SceneLocation at)
    {
        var items = JsonText.Items(value, at, "an array");
        var array = Array.CreateInstance(element, items.Count);
        for (int i = 0; i < items.Count; i++) array.SetValue(Read(items[i], element, nullability, at.Index(i)), i);
        return array;
    }

    IList ListValue(JsonElement value, Type element, NullabilityInfo? nullability, SceneLocation at)
    {
        var items = JsonText.Items(value, at, "an array");
        var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(element))!;
        for (int i = 0; i < items.Count; i++) list.Add(Read(items[i], element, nullability, at.Index(i)));
        return list;
    }

    /// <summary>
    /// Compares the generic definition itself: List&lt;int&gt; gives int, while a class derived
    /// from List&lt;int&gt; gives null and falls through to the later tests in Read.
    /// </summary>
    static Type? ListElement(Type type) =>
        type.IsGenericType && ListShapes.Contains(type.GetGenericTypeDefinition()) ? type.GetGenericArguments()[0] : null;

    object StructValue(JsonElement value, Type type, SceneLocation at) =>
        value.ValueKind == JsonValueKind.Array ? VectorValue.Read(value, type, at) : ObjectValue(value, type, at);

    object ObjectValue(JsonElement value, Type type, SceneLocation at)
    {
        if (value.ValueKind != JsonValueKind.Object)
            throw at.Fail($"expected an object of {NameOf(type)} fields, found {JsonText.Found(value)}");
        // Activator wraps a constructor's exception in TargetInvocationException, the one type
        // Invoke converts. A struct comes back boxed, and Populate writes into that box.
        var target = at.Invoke(() => Activator.CreateInstance(type)!);
        Populate(target, value, at);
        return target;
    }

    /// <summary>
    /// Takes concrete classes with a public parameterless constructor, whether records or not.
    /// </summary>
    static bool IsRecordClass(Type type) =>
        type.IsClass && !type.IsAbstract && type != typeof(object) && !typeof(Delegate).IsAssignableFrom(type)
        && type.GetConstructor(Type.EmptyTypes) is not null;
}
