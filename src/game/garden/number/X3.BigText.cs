using System.Globalization;

public partial struct X3
{
    /// <summary>The full decimal text, for stored counters.</summary>
    public static string ToBigString(X3 x)
    {
        var invariant = CultureInfo.InvariantCulture;
        if (x.value2 != 0)
            return string.Create(invariant, $"{x.value2}{x.value1:D18}{x.value0:D18}");
        if (x.value1 != 0)
            return string.Create(invariant, $"{x.value1}{x.value0:D18}");
        return x.value0.ToString(invariant);
    }

    /// <summary>Reads <see cref="ToBigString"/> back: the last 18 digits, the 18 before them, the rest on top.</summary>
    public static X3 ToX3(string s)
    {
        if (s.Length < 19)
            return new(ReadLimb(s));
        var value0 = ReadLimb(s.AsSpan(s.Length - 18));
        if (s.Length < 37)
            return new(ReadLimb(s.AsSpan(0, s.Length - 18)), value0);
        return new(ReadLimb(s.AsSpan(0, s.Length - 36)), ReadLimb(s.AsSpan(s.Length - 36, 18)), value0);
    }

    private static ulong ReadLimb(ReadOnlySpan<char> digits) =>
        ulong.Parse(digits, NumberStyles.None, CultureInfo.InvariantCulture);
}
