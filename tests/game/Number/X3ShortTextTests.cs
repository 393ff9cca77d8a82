/*
 * Checks the short text of a number: three leading digits, cut rather than rounded, and a letter
 * for the magnitude. Inputs are mostly decimal strings turned into limbs by X3Values.Of, while
 * limbs of 10^18 and above are built directly because Of cannot produce them in the lower two
 * places.
 */
using System.Numerics;
using static Game.Tests.Number.X3Values;

namespace Game.Tests.Number;

public sealed class X3ShortTextTests
{
    /// <summary>
    /// Every magnitude from 10^42 up shares the letter X, so such a text no longer tells the exact
    /// size.
    /// </summary>
    private static readonly (char Letter, int Exponent)[] Letters =
    [
        ('K', 3), ('M', 6), ('B', 9), ('T', 12), ('q', 15), ('Q', 18), ('s', 21), ('S', 24),
        ('O', 27), ('N', 30), ('d', 33), ('U', 36), ('D', 39), ('X', 42), ('X', 45), ('X', 48), ('X', 51),
    ];

    /// <summary>Every letter at 1, 2 and 3 leading digits; the trailing 9s show that digits are cut, not rounded.</summary>
    public static TheoryData<string, string> EveryLetter()
    {
        var data = new TheoryData<string, string>();
        foreach (var (letter, exponent) in Letters)
        {
            // The unit is a thousandth of the letter's value, which leaves room for digits that
            // must be cut: for M it is 1000, and 1239 * 1000 = 1239000 shows as 1.23M.
            var unit = BigInteger.Pow(10, exponent - 3);
            data.Add((1239 * unit).ToString(), $"1.23{letter}");
            data.Add((12399 * unit).ToString(), $"12.3{letter}");
            data.Add((123999 * unit).ToString(), $"123{letter}");
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryLetter))]
    [InlineData("0", "0")]
    [InlineData("7", "7")]
    [InlineData("999", "999")]
    [InlineData("1000", "1.00K")]
    [InlineData("12345", "12.3K")]
    [InlineData("123456", "123K")]
    [InlineData("1234567", "1.23M")]
    [InlineData("999999999999999999", "999q")]
    [InlineData("1000000000000000000", "1.00Q")]
    [InlineData("1500000000000000000", "1.50Q")]
    [InlineData("1005000000000000000", "1.00Q")]
    [InlineData("1234000000000000000000", "1.23s")]
    [InlineData("1000000000000000000000000000000000000", "1.00U")]
    [InlineData("1000000000000000000000000000000000000000000", "1.00X")]
    [InlineData("1000000000000000000000000000000000000000000000", "1.00X")]
    public void Short_text_shows_three_digits_and_the_letter_of_the_magnitude(string value, string text) =>
        Assert.Equal(text, Of(value).ToString());

    /// <summary>
    /// A limb of 10^18 has 19 digits and cannot be shown. In the second row the text therefore
    /// comes from the lowest limb, 5, and in the third from the middle limb, 2, with that limb's
    /// letter Q.
    /// </summary>
    public static TheoryData<X3, string> OddLimbs => new()
    {
        { X3.max, "999X" },
        { new(0, X3.E18, 5), "5" },
        { new(X3.E18, 2, 0), "2.00Q" },
    };

    [Theory]
    [MemberData(nameof(OddLimbs))]
    public void A_limb_too_long_to_show_hands_over_to_the_limb_below(X3 value, string text) =>
        Assert.Equal(text, value.ToString());

    /// <summary>
    /// Below the lowest limb there is nothing left to fall back on, so the call throws. The
    /// exception carries the limb's decimal digits in ParamName, not the name of a parameter.
    /// </summary>
    [Theory]
    [InlineData(0UL, X3.E18)]
    [InlineData(X3.E18 * 10, ulong.MaxValue)]
    public void A_lowest_limb_too_long_to_show_is_out_of_range(ulong value1, ulong value0)
    {
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => new X3(value1, value0).ToString());
        Assert.Equal(value0.ToString(System.Globalization.CultureInfo.InvariantCulture), error.ParamName);
    }

    [Fact]
    public void Formatting_into_a_label_shows_the_short_text() =>
        Assert.Equal("<sprite=1>12.3K", string.Format("<sprite=1>{0}", new X3(12_345)));
}
