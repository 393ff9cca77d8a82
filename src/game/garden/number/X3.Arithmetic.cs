public partial struct X3
{
    private const double E18d = 1e18;

    /// <summary>Exact sum; the top limb is never reduced and wraps like a ulong.</summary>
    public static X3 operator +(X3 left, X3 right)
    {
        unchecked
        {
            var v0 = AddLimb(left.value0, right.value0, out var carry0);
            var v1 = AddLimb(left.value1, right.value1 + carry0, out var carry1);
            return new(left.value2 + right.value2 + carry1, v1, v0);
        }
    }

    /// <summary>Difference, or zero when the right operand is larger: amounts never go negative.</summary>
    public static X3 operator -(X3 left, X3 right)
    {
        if (left < right)
            return default;
        unchecked
        {
            var v0 = SubtractLimb(left.value0, right.value0, 0, out var borrow0);
            var v1 = SubtractLimb(left.value1, right.value1, borrow0, out var borrow1);
            return new(left.value2 - right.value2 - borrow1, v1, v0);
        }
    }

    /// <summary>Product modulo 10^54; exact while every limb times the factor fits in a ulong.</summary>
    public static X3 operator *(X3 left, int right)
    {
        unchecked
        {
            var f = (ulong)(long)right;
            var p0 = left.value0 * f;
            var p1 = left.value1 * f;
            var p2 = left.value2 * f;
            var v1 = Reduce(p1 % E18 + p0 / E18, out var carry);
            return new(p2 % E18 + p1 / E18 + carry, v1, p0 % E18);
        }
    }

    /// <summary>Product by a non-negative float: the whole part exactly, the fraction in doubles.</summary>
    public static X3 mul_lp(X3 left, float right)
    {
        var whole = (int)right;
        var fraction = Fraction(right);
        return left * whole + mul_lp_01(left, fraction);
    }

    public static X3 mul_lp_01(X3 left, float right) => mul_lp_01(left, (double)right);

    /// <summary>Product by a factor in [0, 1]; each limb's fraction moves down a limb, the last one truncated.</summary>
    public static X3 mul_lp_01(X3 left, double right)
    {
        var x0 = right * left.value0;
        var x1 = right * left.value1;
        var x2 = right * left.value2;
        var a0 = (ulong)x0;
        var a1 = (ulong)ModuloBase(x1);
        var a2 = (ulong)ModuloBase(x2);
        var b0 = (ulong)(Fraction(x1) * E18d);
        var shifted2 = Fraction(x2) * E18d;
        var b1 = (ulong)shifted2;
        var c0 = (ulong)(Fraction(shifted2) * E18d);

        unchecked
        {
            var v0 = Reduce(a0 + b0, out var carry0);
            v0 = Reduce(v0 + c0, out var carry0b);
            var v1 = Reduce(a1 + carry0, out var carry1);
            v1 = Reduce(v1 + b1 + carry0b, out var carry1b);
            return new(a2 + carry1 + carry1b, v1, v0);
        }
    }

    /// <summary>The ratio left / right for bars, 1 once left has reached right.</summary>
    public static float div_lp_01(X3 left, X3 right)
    {
        if (left >= right)
            return 1f;
        if (left.IsZero)
            return 0f;
        var (mantissaLeft, exponentLeft) = E(left);
        var (mantissaRight, exponentRight) = E(right);
        return (float)(mantissaLeft / mantissaRight * Math.Pow(10, exponentLeft - exponentRight));
    }

    private static ulong AddLimb(ulong left, ulong right, out ulong carry)
    {
        // Compared against the room left so that the sum itself cannot overflow.
        unchecked
        {
            carry = 0;
            var sum = left + right;
            if (right >= E18 - left)
            {
                carry = 1;
                sum -= E18;
            }
            return sum;
        }
    }

    private static ulong SubtractLimb(ulong left, ulong right, ulong borrowIn, out ulong borrow)
    {
        unchecked
        {
            borrow = 0;
            var difference = left - right - borrowIn;
            if (left < right || left - right < borrowIn)
            {
                borrow = 1;
                difference += E18;
            }
            return difference;
        }
    }

    private static ulong Reduce(ulong limb, out ulong carry)
    {
        carry = 0;
        if (limb >= E18)
        {
            carry = 1;
            limb -= E18;
        }
        return limb;
    }

    // Same results as the floating remainder, without its slow library call on the common paths.
    private static double Fraction(double x) => x - Math.Truncate(x);

    private static double ModuloBase(double x) => Math.Abs(x) < E18d ? x : x % E18d;
}
