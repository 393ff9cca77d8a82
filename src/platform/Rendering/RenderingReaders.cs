/*
 * Converts JSON values of scene files into sprites, colours, material floats and value ranges.
 * AddTo chains four readers onto a SceneTypes; the sprite reader captures the library, while the
 * others work from the value alone. Colour and range arrays share the check in Numbers, and the
 * readers then test the length themselves. A value of the wrong shape raises a FormatException,
 * usually worded with Describe.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Platform.Particles;
using Platform.Scenes;

namespace Platform.Rendering;

/// <summary>
/// How scene files write what is drawn: a sprite by its name in the library, a colour as "#RRGGBB",
/// "#RRGGBBAA" or [r, g, b(, a)] in 0..1, material floats as {"_Fill": 0.5, ...} (unnamed ones plain),
/// a particle value range as one number or [min, max].
/// </summary>
public static class RenderingReaders
{
    public static SceneTypes AddTo(SceneTypes types, SpriteLibrary sprites) => types
        .AddReader(value => ReadSprite(value, sprites))
        .AddReader(ReadColor)
        .AddReader(ReadMaterial)
        .AddReader(ReadRange);

    /// <summary>
    /// JSON null is accepted and means no sprite; a string is looked up in the library.
    /// </summary>
    static Sprite? ReadSprite(JsonElement value, SpriteLibrary sprites) => value.ValueKind switch
    {
        JsonValueKind.Null => null,
        JsonValueKind.String => sprites.Get(value.GetString()!),
        _ => throw new FormatException($"expected a sprite name, found {Describe(value)}"),
    };

    static Vector4 ReadColor(JsonElement value)
    {
        if (value.ValueKind == JsonValueKind.String)
            return Hex(value.GetString()!);
        // Array components are taken as written, without scaling or clamping, and three of them
        // get alpha 1.
        var items = Numbers(value, "a colour \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a]");
        return items.Length switch
        {
            3 => new Vector4(items[0], items[1], items[2], 1f),
            4 => new Vector4(items[0], items[1], items[2], items[3]),
            _ => throw new FormatException($"expected a colour of 3 or 4 numbers, found {items.Length}"),
        };
    }

    static Vector4 Hex(string text)
    {
        // Text without a leading '#' becomes empty here and so fails the length test below:
        // "FF8000" is refused, "#FF8000" accepted.
        var digits = text.Length > 0 && text[0] == '#' ? text[1..] : "";
        if (digits.Length is not (6 or 8) || !uint.TryParse(digits, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var bits))
            throw new FormatException($"not a colour: \"{text}\" (write \"#RRGGBB\" or \"#RRGGBBAA\")");
        // Six digits move up a byte to make room for full alpha, so both forms unpack alike:
        // FF8000 becomes 0xFF8000FF, then about (1, 0.502, 0, 1).
        if (digits.Length == 6)
            bits = (bits << 8) | 0xFF;
        return new Vector4(bits >> 24, (bits >> 16) & 0xFF, (bits >> 8) & 0xFF, bits & 0xFF) / 255f;
    }

    static MaterialFloats ReadMaterial(JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.Object)
            throw new FormatException($"expected material floats {{\"{MaterialFloats.FillName}\": 1, \"{MaterialFloats.FracName}\": 1, \"{MaterialFloats.GrayscaleName}\": 0}}, found {Describe(value)}");
        // Starts from the plain values, so an empty object yields exactly those; properties are
        // then applied in file order, each on the result of the one before.
        var floats = MaterialFloats.Plain;
        foreach (var property in value.EnumerateObject())
        {
            if (property.Value.ValueKind != JsonValueKind.Number)
                throw new FormatException($"material float \"{property.Name}\" must be a number, found {Describe(property.Value)}");
            floats = floats.With(property.Name, property.Value.GetSingle());
        }
        return floats;
    }

    static ValueRange ReadRange(JsonElement value)
    {
        // A single number becomes a range through the implicit conversion from float.
        if (value.ValueKind == JsonValueKind.Number)
            return value.GetSingle();
        var items = Numbers(value, "a number or [min, max]");
        return items.Length == 2 ? new ValueRange(items[0], items[1]) : throw new FormatException($"expected [min, max], found {items.Length} numbers");
    }

    static float[] Numbers(JsonElement value, string expected)
    {
        // Kinds are checked before anything is converted, because GetSingle throws a different
        // exception on a non-number. An empty array passes and returns no items, which the
        // callers' length checks reject.
        if (value.ValueKind != JsonValueKind.Array || value.EnumerateArray().Any(v => v.ValueKind != JsonValueKind.Number))
            throw new FormatException($"expected {expected}, found {Describe(value)}");
        return [.. value.EnumerateArray().Select(v => v.GetSingle())];
    }

    /// <summary>
    /// Strings are quoted and containers summarised to keep messages short; numbers, booleans and
    /// null appear as their raw JSON text.
    /// </summary>
    static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => $"\"{value.GetString()}\"",
        JsonValueKind.Array => $"an array of {value.GetArrayLength()}",
        JsonValueKind.Object => "an object",
        _ => value.GetRawText(),
    };
}
