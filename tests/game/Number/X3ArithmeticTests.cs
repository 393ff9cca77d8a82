/*
 * Checks arithmetic, scientific form, comparison and conversions on numbers written as up to three
 * limbs in base 10^18, highest first. Hand-worked rows cover carries, borrows and limits, and
 * seeded random values are compared with BigInteger through X3Values. Results are mostly compared
 * limb by limb, because two different sets of limbs can have the same numeric value when a limb
 * reaches 10^18.
 */
using System.Numerics;
using static Game.Tests.Number.X3Values;

namespace Game.Tests.Number;

public sealed class X3ArithmeticTests
{
    /// <summary>
    /// The largest normalised limb, 10^18 - 1; adding 1 to it must carry.
    /// </summary>
    private const ulong Top = X3.E18 - 1;

    /// <summary>
    /// In the third row the low limbs give 7 + Top = 10^18 + 6, so 6 stays and 1 carries; the
    /// middle gives Top + 1 + 1 = 10^18 + 1, so 1 stays and 1 carries into 6. The top limb has
    /// nowhere to carry: it may reach 10^18, and past ulong.MaxValue it wraps to 0.
    /// </summary>
    public static TheoryData<X3, X3, X3> Sums => new()
    {
        { new(Top), new(1), new(1, 0) },
        { new(Top, Top), new(1), new(1, 0, 0) },
        { new(5, Top, 7), new(0, 1, Top), new(6, 1, 6) },
        { new(Top, 0, 0), new(1, 0, 0), new(X3.E18, 0, 0) },
        { new(ulong.MaxValue, 0, 0), new(1, 0, 0), new(0, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(Sums))]
    public void Addition_carries_across_both_limbs_and_leaves_the_top_unreduced(X3 left, X3 right, X3 sum)
    {
        Assert.Equal(Limbs(sum), Limbs(left + right));
        Assert.Equal(Limbs(sum), Limbs(right + left));
    }

    /// <summary>
    /// In the last row 5 - 6 borrows and leaves Top, then 0 - 1 - 1 borrows and leaves Top - 1, and
    /// the top limb falls from 3 to 2. Whenever the right side is larger the result is zero in all
    /// limbs, even if only the lowest limb differs.
    /// </summary>
    public static TheoryData<X3, X3, X3> Differences => new()
    {
        { new(0), new(1), new(0) },
        { new(0), new(3, 2, 1), new(0) },
        { new(4, 5, 6), new(4, 5, 6), new(0) },
        { new(2, 1, 0), new(1, 1, 1), new(0, Top, Top) },
        { new(1, 0, 0), new(1), new(0, Top, Top) },
        { new(1, 0, 0), new(1, 0, 1), new(0) },
        { new(0, 1, 5), new(0, 2, 0), new(0) },
        { new(7, 3, 9), new(2, 3, 9), new(5, 0, 0) },
        { new(3, 0, 5), new(0, 1, 6), new(2, Top - 1, Top) },
    };

    [Theory]
    [MemberData(nameof(Differences))]
    public void Subtraction_borrows_and_saturates_at_zero(X3 left, X3 right, X3 difference) =>
        Assert.Equal(Limbs(difference), Limbs(left - right));

    /// <summary>
    /// In the second row the low limb gives 2.1 * 10^18, so 10^17 stays and 2 carries; the upper
    /// one gives 1999999999999999998 + 2 = 2 * 10^18, so 0 stays and 2 carries. In the last row the
    /// carry out of the top limb is lost, leaving 2 * 10^17.
    /// </summary>
    public static TheoryData<X3, int, X3> Products => new()
    {
        { new(600_000_000_000_000_000), 2, new(1, 200_000_000_000_000_000) },
        { new(666_666_666_666_666_666, 700_000_000_000_000_000), 3, new(2, 0, 100_000_000_000_000_000) },
        { new(Top, Top, Top), 0, new(0) },
        { new(Top, Top, Top), 1, new(Top, Top, Top) },
        { new(600_000_000_000_000_000, 0, 0), 2, new(200_000_000_000_000_000, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(Products))]
    public void Multiplication_by_int_carries_and_drops_everything_from_ten_to_the_54(X3 left, int right, X3 product) =>
        Assert.Equal(Limbs(product), Limbs(left * right));

    [Fact]
    public void Arithmetic_on_normalised_values_matches_BigInteger()
    {
        var values = Random(seed: 101, count: 4000).ToArray();
        for (var i = 1; i < values.Length; i++)
        {
            X3 a = values[i - 1], b = values[i];
            BigInteger x = Value(a), y = Value(b);
            // Factors run from 0 to 18. Even 18 * (10^18 - 1) plus a carry stays below 2^64, about
            // 18.4 * 10^18, so no limb product can overflow.
            var factor = i % 19;
            Assert.Equal(x + y, Value(a + b));
            Assert.Equal(x >= y ? x - y : BigInteger.Zero, Value(a - b));
            // Only the product is reduced modulo 10^54 here; the sum of two normalised top limbs
            // stays below 2 * 10^18 and fits its limb.
            Assert.Equal(x * factor % BigInteger.Pow(10, 54), Value(a * factor));
            Assert.Equal(x.CompareTo(y), a.CompareTo(b));
        }
    }

    /// <summary>
    /// For 1.5 times 10^18 the whole part keeps the upper limb at 1, and the fraction adds 0.5 *
    /// 10^18 to the limb below.
    /// </summary>
    public static TheoryData<X3, float, X3> FloatProducts => new()
    {
        { new(1000), 2.5f, new(2500) },
        { new(1, 0), 1.5f, new(1, 500_000_000_000_000_000) },
        { new(7), 3f, new(21) },
        { new(9, 9, 9), 0f, new(0) },
    };

    [Theory]
    [MemberData(nameof(FloatProducts))]
    public void Mul_lp_takes_the_whole_part_exactly_and_the_fraction_in_doubles(X3 left, float right, X3 product) =>
        Assert.Equal(Limbs(product), Limbs(X3.mul_lp(left, right)));

    /// <summary>
    /// A fraction of one limb becomes units of the next: half of (1, 1, 0) leaves 5 * 10^17 in each
    /// of the two lower limbs. With (1, 4 * 10^17) times 0.75 the low limb collects 7.5 * 10^17 + 3
    /// * 10^17 = 1.05 * 10^18, which carries 1 and leaves 5 * 10^16.
    /// </summary>
    public static TheoryData<X3, double, X3> FractionProducts => new()
    {
        { new(1, 0), 0.5, new(500_000_000_000_000_000) },
        { new(1, 0, 0), 0.25, new(0, 250_000_000_000_000_000, 0) },
        { new(1, 1, 0), 0.5, new(0, 500_000_000_000_000_000, 500_000_000_000_000_000) },
        { new(1, 400_000_000_000_000_000), 0.75, new(1, 50_000_000_000_000_000) },
        { new(1, 400_000_000_000_000_000, 0), 0.75, new(1, 50_000_000_000_000_000, 0) },
        { new(3, 2, 1), 1.0, new(3, 2, 1) },
        { new(3, 2, 1), 0.0, new(0) },
    };

    [Theory]
    [MemberData(nameof(FractionProducts))]
    public void Mul_lp_01_moves_fractions_down_a_limb_with_carries(X3 left, double right, X3 product)
    {
        Assert.Equal(Limbs(product), Limbs(X3.mul_lp_01(left, right)));
        // The factors in the table are exact in binary, so narrowing them to float loses nothing
        // and both overloads must give identical limbs.
        Assert.Equal(Limbs(product), Limbs(X3.mul_lp_01(left, (float)right)));
    }

    [Fact]
    public void Mul_lp_01_keeps_double_precision_over_the_whole_value()
    {
        var random = new Random(202);
        foreach (var x in Random(seed: 203, count: 2000))
        {
            var factor = random.NextDouble();
            var exact = (double)Value(x) * factor;
            var actual = (double)Value(X3.mul_lp_01(x, factor));
            // The relative bound allows for rounding in doubles; the extra 1 allows for dropping
            // the fraction of a whole-number result, which dominates for small values.
            Assert.True(Math.Abs(actual - exact) <= exact * 1e-14 + 1, $"{X3.ToBigString(x)} × {factor}: {actual} vs {exact}");
        }
    }

    /// <summary>
    /// The sixth row is 150.9 * 10^18 over 200 * 10^18 = 0.7545. Zero over zero counts as 1, like
    /// any other pair of equal values.
    /// </summary>
    public static TheoryData<X3, X3, float> Ratios => new()
    {
        { new(5), new(5), 1f },
        { new(6), new(5), 1f },
        { new(0), new(5), 0f },
        { new(0), new(0), 1f },
        { new(250), new(1000), 0.25f },
        { new(150, 900_000_000_000_000_000), new(200, 0), 0.7545f },
        { new(1, 0), new(2, 0, 0), 5e-19f },
        { new(1), new(1, 0, 0), 1e-36f },
    };

    /// <summary>
    /// The tolerance scales with the ratio, so tiny ratios such as 1e-36 are really checked and a
    /// ratio of 0 must match exactly.
    /// </summary>
    [Theory]
    [MemberData(nameof(Ratios))]
    public void Div_lp_01_is_the_ratio_capped_at_one(X3 left, X3 right, float ratio) =>
        Assert.Equal(ratio, X3.div_lp_01(left, right), ratio * 1e-6f);

    /// <summary>
    /// Zero has mantissa 0 and exponent 0. The last row keeps exponent 18 with a mantissa above 10,
    /// so 20-digit limbs are not brought down to one leading digit.
    /// </summary>
    [Theory]
    [InlineData(0UL, 0.0, 0)]
    [InlineData(1UL, 1.0, 0)]
    [InlineData(999UL, 9.99, 2)]
    [InlineData(1_000UL, 1.0, 3)]
    [InlineData(X3.E18, 1.0, 18)]
    [InlineData(ulong.MaxValue, 18.446744073709551615, 18)]
    public void Et_gives_the_scientific_form_of_a_limb(ulong value, double mantissa, int exponent)
    {
        var (m, k) = X3.et(value);
        Assert.Equal(mantissa, m, 12);
        Assert.Equal(exponent, k);
    }

    /// <summary>
    /// Limbs 150 and 9 * 10^17 make 150.9 * 10^18 = 1.509 * 10^20; the limb below the top one must
    /// add to the mantissa.
    /// </summary>
    public static TheoryData<X3, double, int> Scientific => new()
    {
        { new(0), 0.0, 0 },
        { new(5), 5.0, 0 },
        { new(150, 900_000_000_000_000_000), 1.509, 20 },
        { new(1, 0, 0), 1.0, 36 },
        { new(25, 0, 0), 2.5, 37 },
        { new(2, 500_000_000_000_000_000, 0), 2.5, 36 },
    };

    [Theory]
    [MemberData(nameof(Scientific))]
    public void E_gives_the_scientific_form_from_the_top_nonzero_limb(X3 x, double mantissa, int exponent)
    {
        var (m, k) = X3.E(x);
        Assert.Equal(mantissa, m, 12);
        Assert.Equal(exponent, k);
    }

    public static TheoryData<X3, X3, int> Orders => new()
    {
        { new(1, 0, 0), new(0, Top, Top), 1 },
        { new(0, 1, 0), new(0, 0, Top), 1 },
        { new(3, 2, 1), new(3, 2, 2), -1 },
        { new(3, 2, 1), new(3, 2, 1), 0 },
        { X3.max, new(Top, Top, Top), 1 },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void Comparison_reads_the_limbs_from_the_top(X3 left, X3 right, int order)
    {
        // CompareTo must return exactly -1, 0 or 1 here, since the reverse order is checked by
        // negating the number.
        Assert.Equal(order, left.CompareTo(right));
        Assert.Equal(-order, right.CompareTo(left));
        Assert.Equal(order == 0, left.Equals(right));
        Assert.Equal(order == 0, left == right);
        Assert.Equal(order != 0, left != right);
        Assert.Equal(order < 0, left < right);
        Assert.Equal(order <= 0, left <= right);
        Assert.Equal(order > 0, left > right);
        Assert.Equal(order >= 0, left >= right);
    }

    [Fact]
    public void Conversions_read_ints_and_short_texts()
    {
        X3 fromInt = 1234;
        X3 fromText = "2.50Q";
        Assert.Equal((0UL, 0UL, 1234UL), Limbs(fromInt));
        Assert.Equal((0UL, 2UL, 500_000_000_000_000_000UL), Limbs(fromText));
    }
}
