/*
 * Turns parsed JSON elements into lists, strings and booleans for scene loading, and refuses a
 * value of the wrong kind instead of converting it. Each reader checks the element's kind first,
 * then throws the exception its location builds, with the wording Found gives the offending value.
 */
using System.Text.Json;

namespace Platform.Scenes;

/// <summary>Small JSON helpers shared by the scene readers.</summary>
internal static class JsonText
{
    /// <summary>Names a value for a message: the string "abc", the number 1.5, an array, ...</summary>
    public static string Found(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => $"the string \"{value.GetString()}\"",
        JsonValueKind.Number => $"the number {value.GetRawText()}",
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Array => $"an array of {value.GetArrayLength()}",
        JsonValueKind.Object => "an object",
        _ => "null",
    };

    /// <summary>The object's properties in order; a key given twice is an error.</summary>
    public static List<JsonProperty> Properties(JsonElement value, SceneLocation at, string expected)
    {
        if (value.ValueKind != JsonValueKind.Object) throw at.Fail($"expected {expected}, found {Found(value)}");
        // The parsed element still yields both entries of a repeated key, so the set catches the
        // second one. Comparison is ordinal: "size" and "Size" pass as two different keys.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var properties = new List<JsonProperty>();
        foreach (var property in value.EnumerateObject())
        {
            if (!seen.Add(property.Name)) throw at.At(property.Name).Fail("is given twice");
            properties.Add(property);
        }
        return properties;
    }

    /// <summary>
    /// An empty array gives an empty list; a JSON null is refused like any other kind.
    /// </summary>
    public static List<JsonElement> Items(JsonElement value, SceneLocation at, string expected) =>
        value.ValueKind == JsonValueKind.Array
            ? [.. value.EnumerateArray()]
            : throw at.Fail($"expected {expected}, found {Found(value)}");

    public static string String(JsonElement value, SceneLocation at) =>
        value.ValueKind == JsonValueKind.String ? value.GetString()! : throw at.Fail($"expected a string, found {Found(value)}");

    /// <summary>
    /// Only the JSON literals count: the string "true" or the number 1 fails.
    /// </summary>
    public static bool Bool(JsonElement value, SceneLocation at) => value.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw at.Fail($"expected true or false, found {Found(value)}"),
    };
}
