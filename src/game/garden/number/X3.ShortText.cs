using System.Globalization;

public partial struct X3
{
    /// <summary>The most characters a short text takes ("1.23K").</summary>
    public const int MaxShortLength = 5;

    // Letters by limb and digit group (1-3, 4-6, ..., 16-18 digits); a space marks "the digits themselves".
    private const string LettersOfValue0 = " KMBTq";
    private const string LettersOfValue1 = "QsSONd";
    private const string LettersOfValue2 = "UDXXXX";

    /// <summary>The short text (1.23K, 45.6Q), cut and never rounded, with "." whatever the culture.</summary>
    public override readonly string ToString()
    {
        Span<char> text = stackalloc char[MaxShortLength];
        return text[..FormatShort(text)].ToString();
    }

    /// <summary>
    /// Writes the short text of <see cref="ToString"/> into <paramref name="text"/>, which holds at least
    /// <see cref="MaxShortLength"/> characters, and returns its length; allocates nothing.
    /// </summary>
    public readonly int FormatShort(Span<char> text)
    {
        Span<char> digits = stackalloc char[20];
        if (value2 != 0 && Format(value2, digits) is var length2 and <= 18)
            return Letter(digits[..length2], value1, LettersOfValue2, text);
        if (value1 != 0 && Format(value1, digits) is var length1 and <= 18)
            return Letter(digits[..length1], value0, LettersOfValue1, text);
        var length0 = Format(value0, digits);
        if (length0 > 18)
            throw new ArgumentOutOfRangeException(digits[..length0].ToString());
        return Letter(digits[..length0], 0, LettersOfValue0, text);
    }

    private static int Letter(ReadOnlySpan<char> digits, ulong below, string letters, Span<char> text)
    {
        var group = (digits.Length - 1) / 3;
        var letter = letters[group];
        if (letter == ' ')
        {
            digits.CopyTo(text);
            return digits.Length;
        }
        return group == 0 ? LimbLetter(digits, below, letter, text) : InRange(digits, group * 3, letter, text);
    }

    private static int InRange(ReadOnlySpan<char> digits, int lower, char letter, Span<char> text)
    {
        var length = Cut(digits[..3], digits.Length - lower, text);
        text[length] = letter;
        return length + 1;
    }

    // Q and U: the decimals come from the limb below, read as its full 18 digits.
    private static int LimbLetter(ReadOnlySpan<char> digits, ulong below, char letter, Span<char> text)
    {
        Span<char> shown = stackalloc char[3];
        Span<char> lowerDigits = stackalloc char[20];
        FormatPadded(below, lowerDigits);
        digits.CopyTo(shown);
        lowerDigits[..(3 - digits.Length)].CopyTo(shown[digits.Length..]);

        var length = Cut(shown, digits.Length, text);
        text[length] = letter;
        return length + 1;
    }

    // Three digits with a point after the n-th unless n is 3.
    private static int Cut(ReadOnlySpan<char> three, int n, Span<char> text)
    {
        three[..n].CopyTo(text);
        if (n == 3)
            return 3;
        text[n] = '.';
        three[n..].CopyTo(text[(n + 1)..]);
        return 4;
    }

    private static int Format(ulong limb, Span<char> digits)
    {
        limb.TryFormat(digits, out var written, default, CultureInfo.InvariantCulture);
        return written;
    }

    private static int FormatPadded(ulong limb, Span<char> digits)
    {
        limb.TryFormat(digits, out var written, "D18", CultureInfo.InvariantCulture);
        return written;
    }
}
