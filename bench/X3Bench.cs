/*
 * Compares X3 arithmetic with BigInteger over 1,024 pairs of operands. Setup draws random X3
 * values and converts them to BigInteger, so both sides work on equal numbers and the conversion
 * is not timed. Each category pairs a BigInteger baseline with its X3 counterpart, both running
 * the same loop. The arithmetic benchmarks store into result arrays and the comparisons return a
 * count, so the work has a visible outcome.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;

namespace Bench;

/// <summary>X3 against BigInteger doing the same work on the same normalised values.</summary>
[MemoryDiagnoser]
[CategoriesColumn]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
public class X3Bench
{
    private const int Count = 1024;
    private const int Factor = 7;
    private const float FloatFactor = 2.75f;

    // BigInteger has no float product; a 24-bit fixed-point factor is exact for a float like 2.75.
    private const int FixedPointBits = 24;

    private X3[] left = null!;
    private X3[] right = null!;
    private X3[] x3Results = null!;
    private BigInteger[] bigLeft = null!;
    private BigInteger[] bigRight = null!;
    private BigInteger[] bigResults = null!;

    [GlobalSetup]
    public void Setup()
    {
        // A fixed seed repeats the same operands on every run, which matters because the cost of
        // BigInteger depends on their size.
        var random = new Random(42);
        left = new X3[Count];
        right = new X3[Count];
        x3Results = new X3[Count];
        bigLeft = new BigInteger[Count];
        bigRight = new BigInteger[Count];
        bigResults = new BigInteger[Count];
        for (var i = 0; i < Count; i++)
        {
            left[i] = Normalised(random);
            right[i] = Normalised(random);
            bigLeft[i] = ToBig(left[i]);
            bigRight[i] = ToBig(right[i]);
        }
    }

    [Benchmark(Baseline = true), BenchmarkCategory("Add")]
    public void AddBigInteger()
    {
        for (var i = 0; i < Count; i++)
            bigResults[i] = bigLeft[i] + bigRight[i];
    }

    [Benchmark, BenchmarkCategory("Add")]
    public void AddX3()
    {
        for (var i = 0; i < Count; i++)
            x3Results[i] = left[i] + right[i];
    }

    [Benchmark(Baseline = true), BenchmarkCategory("Subtract")]
    public void SubtractBigInteger()
    {
        // Stops at zero instead of going negative: 5 - 3 gives 2, 3 - 5 gives 0. The comparison is
        // therefore part of this baseline's time.
        for (var i = 0; i < Count; i++)
            bigResults[i] = bigLeft[i] >= bigRight[i] ? bigLeft[i] - bigRight[i] : BigInteger.Zero;
    }

    [Benchmark, BenchmarkCategory("Subtract")]
    public void SubtractX3()
    {
        for (var i = 0; i < Count; i++)
            x3Results[i] = left[i] - right[i];
    }

    [Benchmark(Baseline = true), BenchmarkCategory("MultiplyInt")]
    public void MultiplyIntBigInteger()
    {
        for (var i = 0; i < Count; i++)
            bigResults[i] = bigLeft[i] * Factor;
    }

    [Benchmark, BenchmarkCategory("MultiplyInt")]
    public void MultiplyIntX3()
    {
        for (var i = 0; i < Count; i++)
            x3Results[i] = left[i] * Factor;
    }

    [Benchmark(Baseline = true), BenchmarkCategory("MultiplyFloat")]
    public void MultiplyFloatBigInteger()
    {
        // Multiplication binds tighter than the shift, so the whole product is scaled back. 2.75
        // becomes 46,137,344 (2.75 * 2^24), and a value of 10 gives 461,373,440 >> 24 = 27, the
        // fraction of 27.5 being dropped. The factor is rebuilt on each pass and so counts in the
        // timing.
        for (var i = 0; i < Count; i++)
            bigResults[i] = bigLeft[i] * new BigInteger((long)(FloatFactor * (1 << FixedPointBits))) >> FixedPointBits;
    }

    [Benchmark, BenchmarkCategory("MultiplyFloat")]
    public void MultiplyFloatX3()
    {
        for (var i = 0; i < Count; i++)
            x3Results[i] = X3.mul_lp(left[i], FloatFactor);
    }

    [Benchmark(Baseline = true), BenchmarkCategory("Compare")]
    public int CompareBigInteger()
    {
        var smaller = 0;
        // Adds up the outcomes instead of storing them; the returned sum depends on every
        // comparison, so none can be skipped.
        for (var i = 0; i < Count; i++)
            smaller += bigLeft[i] < bigRight[i] ? 1 : 0;
        return smaller;
    }

    [Benchmark, BenchmarkCategory("Compare")]
    public int CompareX3()
    {
        var smaller = 0;
        for (var i = 0; i < Count; i++)
            smaller += left[i] < right[i] ? 1 : 0;
        return smaller;
    }

    /// <summary>
    /// The upper bound of NextInt64 is exclusive, so each limb lies in 0 to E18 - 1. That is what
    /// normalised means here: no limb holds a carry that belongs in the next.
    /// </summary>
    private static X3 Normalised(Random random) =>
        new((ulong)random.NextInt64((long)X3.E18), (ulong)random.NextInt64((long)X3.E18), (ulong)random.NextInt64((long)X3.E18));

    private static BigInteger ToBig(X3 x)
    {
        var limbBase = new BigInteger(X3.E18);
        // Reads the limbs as digits in base E18, value2 being the highest. With a base of 10,
        // limbs 3, 2 and 1 would give (3 * 10 + 2) * 10 + 1 = 321.
        return (x.value2 * limbBase + x.value1) * limbBase + x.value0;
    }
}
