/*
 * Checks that number arithmetic, comparison and scientific form create no garbage on the heap. The
 * same Exercise pass runs twice over the same values, and only the second run is measured.
 */
namespace Game.Tests.Number;

public sealed class X3AllocationTests
{
    [Fact]
    public void Arithmetic_comparison_and_scientific_form_allocate_nothing()
    {
        var values = X3Values.Random(seed: 606, count: 256).ToArray();
        // The warm-up pass takes one-time costs, such as compiling methods and running static
        // initialisers, out of the measured pass.
        Exercise(values);

        var before = GC.GetAllocatedBytesForCurrentThread();
        var checksum = Exercise(values);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.NotEqual(0.0, checksum);
    }

    /// <summary>
    /// Every result feeds the checksum, so the work is actually used and the caller can check that
    /// it is not zero.
    /// </summary>
    private static double Exercise(X3[] values)
    {
        var checksum = 0.0;
        for (var round = 0; round < 40; round++)
        {
            for (var i = 1; i < values.Length; i++)
            {
                X3 a = values[i - 1], b = values[i];
                var x = a + b - a * 3 + X3.mul_lp(b, 1.75f) + X3.mul_lp_01(a, 0.3) + X3.mul_lp_01(b, 0.6f);
                checksum += X3.E(x).mantissa + X3.et(a.value0).mantissa + X3.div_lp_01(a, b);
                checksum += a.CompareTo(b) + (a < b ? 1 : 0) + (a >= b ? 1 : 0) + (a == b ? 1 : 0) + (a.Equals(b) ? 1 : 0);
                checksum += a != b ? 1 : 0;
            }
        }
        return checksum;
    }
}
