/*
 * Checks how short texts such as "1.50K" are read: a mantissa of up to three digits times the
 * power of ten of its letter. Expected values come from BigInteger, so they are exact even beyond
 * 64 bits. Other tests cover empty input, texts off the pattern and the way back from a number's
 * own short text.
 */
using System.Numerics;
using static Game.Tests.Number.X3Values;

namespace Game.Tests.Number;

public sealed class X3ParseTests
{
    /// <summary>
    /// Case matters: q is 10^15 and Q is 10^18, while d is 10^33 and D is 10^39.
    /// </summary>
    private static readonly (char Letter, int Exponent)[] Letters =
    [
        ('K', 3), ('M', 6), ('B', 9), ('T', 12), ('q', 15), ('Q', 18), ('s', 21),
        ('S', 24), ('O', 27), ('N', 30), ('d', 33), ('U', 36), ('D', 39),
    ];

    /// <summary>Every letter at 1, 2 and 3 leading digits, up to 999 of it: "123Q" and "999U" pass 2^64.</summary>
    public static TheoryData<string, string> EveryLetter()
    {
        var data = new TheoryData<string, string>();
        foreach (var (letter, exponent) in Letters)
        {
            // Moving the decimal point into the exponent keeps the expected value whole: 1.23K is
            // 123 * 10^(3 - 2) = 1230.
            data.Add($"1.23{letter}", (123 * BigInteger.Pow(10, exponent - 2)).ToString());
            data.Add($"12.3{letter}", (123 * BigInteger.Pow(10, exponent - 1)).ToString());
            data.Add($"123{letter}", (123 * BigInteger.Pow(10, exponent)).ToString());
            data.Add($"999{letter}", (999 * BigInteger.Pow(10, exponent)).ToString());
            data.Add($"9.99{letter}", (999 * BigInteger.Pow(10, exponent - 2)).ToString());
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryLetter))]
    [InlineData("0", "0")]
    [InlineData("007", "7")]
    [InlineData("999", "999")]
    [InlineData("1,50K", "1500")]
    [InlineData("0K", "0")]
    [InlineData("2.50Q", "2500000000000000000")]
    [InlineData("7U", "7000000000000000000000000000000000000")]
    [InlineData("1.25D", "1250000000000000000000000000000000000000")]
    public void Parse_reads_the_mantissa_times_its_letter_exactly(string text, string value) =>
        Assert.Equal(Limbs(Of(value)), Limbs(X3.Parse(text)));

    /// <summary>
    /// Q and U stand at limb boundaries, 10^18 and 10^36, so the whole part goes to one limb and
    /// the fraction to the next: 12.3U is 12 and 3 * 10^17. D is 1000 times U, which makes 1.25D a
    /// top limb of 1250.
    /// </summary>
    [Fact]
    public void The_mantissa_of_a_limb_letter_splits_over_two_limbs()
    {
        Assert.Equal((0UL, 123UL, 0UL), Limbs(X3.Parse("123Q")));
        Assert.Equal((0UL, 2UL, 500_000_000_000_000_000UL), Limbs(X3.Parse("2.50Q")));
        Assert.Equal((12UL, 300_000_000_000_000_000UL, 0UL), Limbs(X3.Parse("12.3U")));
        Assert.Equal((1250UL, 0UL, 0UL), Limbs(X3.Parse("1.25D")));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void Nothing_reads_as_zero(string? text) => Assert.Equal(default, X3.Parse(text));

    /// <summary>
    /// With a decimal point the mantissa needs exactly three digits, so 1.2K and 12.34K both fail,
    /// as do four digits without a point. The message shows a comma already turned into a point. X
    /// is refused too, although short texts use it, because it stands for several magnitudes.
    /// </summary>
    [Theory]
    [InlineData("1.5K", "1.5K")]
    [InlineData("1,5K", "1.5K")]
    [InlineData("1000", "1000")]
    [InlineData("1234", "1234")]
    [InlineData("1.2K", "1.2K")]
    [InlineData("12.34K", "12.34K")]
    [InlineData("1.5X", "1.5X")]
    [InlineData("1.00X", "1.00X")]
    [InlineData("1k", "1k")]
    [InlineData("1KK", "1KK")]
    [InlineData(" 1K", " 1K")]
    [InlineData("1.50 K", "1.50 K")]
    [InlineData("+1K", "+1K")]
    [InlineData("K", "K")]
    [InlineData(".50K", ".50K")]
    [InlineData("١٢٣", "١٢٣")]
    public void Text_off_the_pattern_is_an_argument_error_carrying_the_text(string text, string message)
    {
        var error = Assert.Throws<ArgumentException>(() => X3.Parse(text));
        Assert.Equal(message, error.Message);
    }

    [Fact]
    public void Short_text_of_a_value_below_ten_to_the_42_reads_back_to_its_first_three_digits()
    {
        // A top limb below 1000 keeps the value under 10^39, so the texts use no letter above U.
        foreach (var x in Random(seed: 303, count: 2000).Where(x => x.value2 < 1000))
        {
            var text = x.ToString();
            var value = Value(x);
            var digits = value.ToString().Length;
            // Whole-number division clears all but the first three digits: 12345 / 100 * 100 =
            // 12300.
            var kept = digits <= 3 ? value : value / BigInteger.Pow(10, digits - 3) * BigInteger.Pow(10, digits - 3);
            Assert.Equal(kept, Value(X3.Parse(text)));
        }
    }
}
