/*
 * Turns design text into an X3. Parse matches the text against r: one to three bare digits become
 * value0 directly, while a mantissa with a letter goes to FromMantissa, which scales it using
 * Magnitude and Power. Null or empty text gives zero, and text that does not match throws.
 */
using System.Globalization;

public partial struct X3
{
    /// <summary>Reads the short form of the design data (1.50K, 12.3Q, 7U); "," is taken as the point.</summary>
    public static X3 Parse(string? s)
    {
        if (string.IsNullOrEmpty(s))
            return default;
        s = s.Replace(',', '.');
        var match = r.Match(s);
        if (!match.Success)
            throw new ArgumentException(s);
        if (match.Groups[1].Success)
            return new(ulong.Parse(match.Groups[1].ValueSpan, NumberStyles.None, CultureInfo.InvariantCulture));
        return FromMantissa(match.Groups[2].ValueSpan, match.Groups[3].ValueSpan[0]);
    }

    // The mantissa times its letter can pass 2^64 (123Q), so it is taken in 128 bits and split over two limbs.
    private static X3 FromMantissa(ReadOnlySpan<char> mantissa, char letter)
    {
        var (exponent, limb) = Magnitude(letter);
        var point = mantissa.IndexOf('.');
        var decimals = point < 0 ? 0 : mantissa.Length - point - 1;
        var scaled = 0UL;
        foreach (var c in mantissa)
        {
            if (c != '.')
                scaled = scaled * 10 + (ulong)(c - '0');
        }

        // 12.3Q has scaled 123 and one decimal, so 123 × 10^17 splits into high 12 and low 3 ×
        // 10^17. The exponent is at least 3 and decimals at most 2, so the difference stays
        // positive.
        var product = (UInt128)scaled * Power(exponent - decimals);
        var low = (ulong)(product % E18);
        var high = (ulong)(product / E18);
        // The last case drops high, which is zero there: the product is at most 999,000.
        return limb switch
        {
            0 => new(0, high, low),
            1 => new(high, low, 0),
            _ => new(low, 0, 0),
        };
    }

    /// <summary>
    /// Case matters: q is 10^15 but Q is 10^18. The pattern leaves only D for the default arm, 10^3
    /// in the top limb.
    /// </summary>
    private static (int exponent, int limb) Magnitude(char letter) => letter switch
    {
        'K' => (3, 0),
        'M' => (6, 0),
        'B' => (9, 0),
        'T' => (12, 0),
        'q' => (15, 0),
        'Q' => (18, 0),
        's' => (3, 1),
        'S' => (6, 1),
        'O' => (9, 1),
        'N' => (12, 1),
        'd' => (15, 1),
        'U' => (18, 1),
        _ => (3, 2),
    };

    private static ulong Power(int exponent)
    {
        var power = 1UL;
        for (var i = 0; i < exponent; i++)
            power *= 10;
        return power;
    }
}
