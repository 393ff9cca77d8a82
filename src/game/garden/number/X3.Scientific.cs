public partial struct X3
{
    /// <summary>Scientific form of one limb; values of 10^19 and more keep exponent 18.</summary>
    public static (double mantissa, int exponent) et(ulong value)
    {
        var power = E18;
        for (var k = 18; k >= 0; k--, power /= 10)
        {
            if (value >= power)
                return ((double)value / power, k);
        }
        return (0, 0);
    }

    /// <summary>Scientific form of the whole value, whichever limb it starts in.</summary>
    public static (double mantissa, int exponent) E(X3 x)
    {
        if (x.value2 != 0)
        {
            var k = et(x.value2).exponent;
            return ((x.value2 + x.value1 / E18d + x.value0 / 1e36) / PowerOfTen(k), k + 36);
        }
        if (x.value1 != 0)
        {
            var k = et(x.value1).exponent;
            return ((x.value1 + x.value0 / E18d) / PowerOfTen(k), k + 18);
        }
        return et(x.value0);
    }

    private static double PowerOfTen(int k)
    {
        var power = 1UL;
        for (var i = 0; i < k; i++)
            power *= 10;
        return power;
    }
}
