/*
 * Turns raw design-data bytes into checked values in three steps: Utf8 decodes, Parse builds the
 * JSON document, and the typed getters each take one field from an object. The getters build on
 * one another: Required finds the field, Float or Int checks its kind, and Positive, NotNegative
 * and Probability narrow the range. The instance holds just the file name; the asset and path
 * arguments serve only the error text, so callers must extend the path themselves, with Join and
 * At, as they descend.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Idle.Data;

/// <summary>
/// Reads the fields of one design-data file strictly: a missing, mistyped, unknown or out-of-range field is a
/// <see cref="DesignDataException"/> naming the file, the asset and the field's path.
/// </summary>
internal sealed class DesignReader(string file)
{
    public string File => file;

    /// <summary>
    /// The caller owns the returned document; its elements become unusable once it is disposed.
    /// </summary>
    public static JsonDocument Parse(string file, string json)
    {
        try
        {
            return JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            // LineNumber counts from zero, hence the added one.
            var where = e.LineNumber is { } line ? $" at line {line + 1}" : "";
            throw new DesignDataException(file, "(file)", "(file)", $"malformed JSON{where}", e);
        }
    }

    /// <summary>
    /// The text of a file strictly as UTF-8: a byte that is not would otherwise become a replacement mark in a
    /// name and pass unnoticed.
    /// </summary>
    public static string Utf8(string file, byte[] bytes)
    {
        // GetString would keep a byte order mark as a character, which the JSON parser rejects, so
        // decoding starts after it.
        var start = bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble) ? Encoding.UTF8.Preamble.Length : 0;
        try
        {
            return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes, start, bytes.Length - start);
        }
        catch (DecoderFallbackException e)
        {
            // The decoder's index counts from where decoding began; adding the start gives the
            // file offset: index 5 after a 3-byte mark is byte 8.
            var at = start + Math.Max(0, e.Index);
            var line = 1 + bytes.AsSpan(0, Math.Min(at, bytes.Length)).Count((byte)'\n');
            throw new DesignDataException(file, "(file)", "(file)", $"is not valid UTF-8 text (byte {at}, line {line})", e);
        }
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can use it in throw expressions.
    /// </summary>
    public DesignDataException Error(string asset, string field, string problem) => new(file, asset, field, problem);

    /// <summary>Refuses a field that no reader looks at, so a misspelt name does not pass as a default.</summary>
    public void OnlyFields(JsonElement obj, string asset, string path, params string[] known)
    {
        // Names must match exactly, case included. Nested objects are not entered, so each needs a
        // call of its own.
        foreach (var property in obj.EnumerateObject())
            if (!known.Contains(property.Name))
                throw Error(asset, Join(path, property.Name), "unknown field");
    }

    public JsonElement Object(JsonElement obj, string asset, string path, string field)
    {
        var value = Required(obj, asset, path, field);
        return value.ValueKind == JsonValueKind.Object ? value : throw Error(asset, Join(path, field), "must be an object");
    }

    /// <summary>The elements of an array field; an absent or null field is no elements.</summary>
    public JsonElement[] Array(JsonElement obj, string asset, string path, string field, bool optional = false)
    {
        // Only with optional set does an absent or null field give an empty array; otherwise it is
        // an error.
        if (!obj.TryGetProperty(field, out var value) || value.ValueKind == JsonValueKind.Null)
            return optional ? [] : throw Error(asset, Join(path, field), "is missing");
        // The elements' own kinds are not checked here.
        return value.ValueKind == JsonValueKind.Array
            ? [.. value.EnumerateArray()]
            : throw Error(asset, Join(path, field), "must be an array");
    }

    public float Float(JsonElement obj, string asset, string path, string field)
    {
        var value = Required(obj, asset, path, field);
        // The kind test comes first because TryGetSingle throws on a non-number. The finite test
        // refuses values too large for a float, such as 1e39.
        if (value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out var number) && float.IsFinite(number)) return number;
        throw Error(asset, Join(path, field), "must be a number");
    }

    public float Positive(JsonElement obj, string asset, string path, string field)
    {
        var value = Float(obj, asset, path, field);
        return value > 0 ? value : throw Error(asset, Join(path, field), $"must be above 0, not {Text(value)}");
    }

    public float NotNegative(JsonElement obj, string asset, string path, string field)
    {
        var value = Float(obj, asset, path, field);
        return value >= 0 ? value : throw Error(asset, Join(path, field), $"must not be negative, not {Text(value)}");
    }

    public float Probability(JsonElement obj, string asset, string path, string field)
    {
        var value = Float(obj, asset, path, field);
        return value is >= 0 and <= 1 ? value : throw Error(asset, Join(path, field), $"must lie in 0..1, not {Text(value)}");
    }

    public int Int(JsonElement obj, string asset, string path, string field, int min = 0)
    {
        var value = Required(obj, asset, path, field);
        // Fractions such as 2.5 and values beyond 32 bits, such as 3000000000, both end here.
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out var number))
            throw Error(asset, Join(path, field), "must be a whole number");
        return number >= min ? number : throw Error(asset, Join(path, field), $"must be at least {min}, not {number}");
    }

    public string String(JsonElement obj, string asset, string path, string field)
    {
        var value = Required(obj, asset, path, field);
        return value.ValueKind == JsonValueKind.String ? value.GetString()! : throw Error(asset, Join(path, field), "must be a text");
    }

    /// <summary>A big number in its short text form (999, 1.50K, 12.3Q); the empty text is zero.</summary>
    public string X3Text(JsonElement obj, string asset, string path, string field)
    {
        var text = String(obj, asset, path, field);
        try
        {
            // Parsed only as a check; the result is dropped and the text itself is returned.
            X3.Parse(text);
        }
        catch (ArgumentException)
        {
            throw Error(asset, Join(path, field), $"\"{text}\" is not a big number in short form (such as 999, 1.50K or 12.3Q)");
        }
        return text;
    }

    public static string Join(string path, string field) => path.Length == 0 ? field : $"{path}.{field}";

    /// <summary>
    /// The result can serve as the next path: At("", "levels", 2) gives "levels[2]", and joining
    /// "value" gives "levels[2].value".
    /// </summary>
    public static string At(string path, string field, int index) => $"{Join(path, field)}[{index}]";

    /// <summary>
    /// An explicit null counts as missing. The element must be a JSON object, since TryGetProperty
    /// throws its own exception on other kinds.
    /// </summary>
    JsonElement Required(JsonElement obj, string asset, string path, string field) =>
        obj.TryGetProperty(field, out var value) && value.ValueKind != JsonValueKind.Null
            ? value
            : throw Error(asset, Join(path, field), "is missing");

    /// <summary>
    /// The invariant culture keeps a decimal point in messages on every machine.
    /// </summary>
    static string Text(float value) => value.ToString(CultureInfo.InvariantCulture);
}
