/*
 * Converts a JSON number into a boxed value of exactly the requested numeric type, or fails at its
 * location. Read picks the parse by type code: floating, decimal and ulong values are parsed
 * directly, while the other integers go through Whole to a long and then Narrow to their range. A
 * null from any of these steps means refusal, and only then is the reason worked out.
 */
using System.Text.Json;

namespace Platform.Scenes;

/// <summary>Reads JSON numbers into the numeric field types, refusing fractions for integers and out-of-range values.</summary>
internal static class NumberReader
{
    /// <summary>
    /// An enum reports the type code of its underlying integer, so it has to be excluded
    /// explicitly.
    /// </summary>
    public static bool Handles(Type type) =>
        !type.IsEnum && Type.GetTypeCode(type) is >= TypeCode.SByte and <= TypeCode.Decimal;

    public static object Read(JsonElement value, Type type, SceneLocation at)
    {
        if (value.ValueKind != JsonValueKind.Number)
            throw at.Fail($"expected a number, found {JsonText.Found(value)}");
        var code = Type.GetTypeCode(type);
        // The finite checks refuse overflow: 1e39 fits a double but becomes infinity as a float.
        // UInt64 has its own arm because its upper half does not fit the long that Whole returns.
        var read = code switch
        {
            TypeCode.Single => value.TryGetDouble(out var d) && float.IsFinite((float)d) ? (float)d : null,
            TypeCode.Double => value.TryGetDouble(out var d) && double.IsFinite(d) ? d : null,
            TypeCode.Decimal => value.TryGetDecimal(out var m) ? m : (object?)null,
            TypeCode.UInt64 => value.TryGetUInt64(out var u) ? u : null,
            _ => Whole(value) is { } whole ? Narrow(whole, code) : null,
        };
        if (read is not null) return read;
        // For an int, 1.5 is reported as not whole; for a byte, 300 passes Whole, fails Narrow and
        // is reported as out of range.
        bool fraction = code is not (TypeCode.Single or TypeCode.Double or TypeCode.Decimal)
                        && value.TryGetDouble(out var x) && x != Math.Floor(x);
        throw at.Fail(fraction
            ? $"expected a whole number, found {value.GetRawText()}"
            : $"{value.GetRawText()} is out of range for {ValueReader.NameOf(type)}");
    }

    // Whole numbers may be written with an exponent (1e3); beyond 2^53 only plain digits are exact.
    static long? Whole(JsonElement value)
    {
        if (value.TryGetInt64(out var whole)) return whole;
        // Reached by 1e3, which the integer parse rejects; the 9e15 bound stays just under 2^53.
        if (value.TryGetDouble(out var d) && d == Math.Floor(d) && Math.Abs(d) < 9e15) return (long)d;
        return null;
    }

    static object? Narrow(long v, TypeCode code) => code switch
    {
        TypeCode.SByte when v is >= sbyte.MinValue and <= sbyte.MaxValue => (sbyte)v,
        TypeCode.Byte when v is >= byte.MinValue and <= byte.MaxValue => (byte)v,
        TypeCode.Int16 when v is >= short.MinValue and <= short.MaxValue => (short)v,
        TypeCode.UInt16 when v is >= ushort.MinValue and <= ushort.MaxValue => (ushort)v,
        TypeCode.Int32 when v is >= int.MinValue and <= int.MaxValue => (int)v,
        TypeCode.UInt32 when v is >= uint.MinValue and <= uint.MaxValue => (uint)v,
        TypeCode.Int64 => v,
        _ => null,
    };
}
