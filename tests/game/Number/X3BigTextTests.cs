/*
 * Checks the full decimal text and its reader against each other and against BigInteger. Fixed
 * rows show the padding, random values make the round trip, and the remaining tests mark which
 * texts the reader accepts or refuses.
 */
using static Game.Tests.Number.X3Values;

namespace Game.Tests.Number;

public sealed class X3BigTextTests
{
    /// <summary>
    /// A 5 in the lowest limb is written as 17 zeros and a 5; without the padding, limbs 12 and 5
    /// would read as 125.
    /// </summary>
    public static TheoryData<X3, string> Texts => new()
    {
        { new(0), "0" },
        { new(42), "42" },
        { new(12, 5), "12" + new string('0', 17) + "5" },
        { new(1, 0, 5), "1" + new string('0', 35) + "5" },
        { new(3, 0, 0), "3" + new string('0', 36) },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Full_text_pads_every_limb_below_the_top_to_18_digits(X3 value, string text)
    {
        Assert.Equal(text, X3.ToBigString(value));
        Assert.Equal(Limbs(value), Limbs(X3.ToX3(text)));
    }

    [Fact]
    public void Full_text_round_trips_every_normalised_value()
    {
        foreach (var x in Random(seed: 404, count: 20_000))
        {
            var text = X3.ToBigString(x);
            Assert.Equal(Value(x).ToString(), text);
            Assert.Equal(Limbs(x), Limbs(X3.ToX3(text)));
        }
    }

    [Fact]
    public void Reader_takes_leading_zeros_and_a_top_limb_above_the_base()
    {
        Assert.Equal((0UL, 0UL, 7UL), Limbs(X3.ToX3("0007")));
        // The last 36 digits fill the two lower limbs, and all digits before them go to the top
        // limb, which may exceed 10^18.
        Assert.Equal((ulong.MaxValue, 0UL, 0UL), Limbs(X3.ToX3(ulong.MaxValue + new string('0', 36))));
    }

    [Theory]
    [InlineData("")]
    [InlineData("12a")]
    [InlineData("-5")]
    [InlineData(" 5")]
    [InlineData("1.5")]
    public void Reader_refuses_anything_but_digits(string text) =>
        Assert.Throws<FormatException>(() => X3.ToX3(text));

    /// <summary>
    /// The top part is 2^64, one more than a ulong can hold.
    /// </summary>
    [Fact]
    public void Reader_refuses_a_top_part_beyond_64_bits() =>
        Assert.Throws<OverflowException>(() => X3.ToX3("18446744073709551616" + new string('0', 36)));
}
