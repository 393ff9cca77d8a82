using System.Numerics;

namespace Game.Tests.Number;

/// <summary>BigInteger as the reference, plus a seeded source of normalised values.</summary>
internal static class X3Values
{
    public static readonly BigInteger Base = BigInteger.Pow(10, 18);

    public static X3 Of(BigInteger value) =>
        new((ulong)(value / Base / Base), (ulong)(value / Base % Base), (ulong)(value % Base));

    public static X3 Of(string decimalDigits) => Of(BigInteger.Parse(decimalDigits));

    public static BigInteger Value(X3 x) => (x.value2 * Base + x.value1) * Base + x.value0;

    public static (ulong, ulong, ulong) Limbs(X3 x) => (x.value2, x.value1, x.value0);

    /// <summary>Normalised values of every shape: zero limbs anywhere, small and full-width limbs.</summary>
    public static IEnumerable<X3> Random(int seed, int count)
    {
        var random = new Random(seed);
        for (var i = 0; i < count; i++)
            yield return new(Limb(random), Limb(random), Limb(random));
    }

    private static ulong Limb(Random random) => random.Next(4) switch
    {
        0 => 0,
        1 => (ulong)random.Next(1000),
        2 => X3.E18 - 1,
        _ => (ulong)random.NextInt64((long)X3.E18),
    };
}
