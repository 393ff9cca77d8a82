public partial struct X3
{
    public static bool operator ==(X3 left, X3 right) => left.Equals(right);

    public static bool operator !=(X3 left, X3 right) => !left.Equals(right);

    /// <summary>
    /// The four ordering operators rest on IsBelow: swapping the operands gives "above", and
    /// negating gives the inclusive forms.
    /// </summary>
    public static bool operator <(X3 left, X3 right) => IsBelow(left, right);

    public static bool operator <=(X3 left, X3 right) => !IsBelow(right, left);

    public static bool operator >(X3 left, X3 right) => IsBelow(right, left);

    public static bool operator >=(X3 left, X3 right) => !IsBelow(left, right);

    /// <summary>
    /// Compares limb by limb, which matches the numeric value only while limbs stay under 10^18:
    /// 10^18 held in value0 does not equal 1 held in value1.
    /// </summary>
    public readonly bool Equals(X3 other) =>
        value0 == other.value0 && value1 == other.value1 && value2 == other.value2;

    public override readonly bool Equals(object? obj) => obj is X3 other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(value0, value1, value2);

    /// <summary>
    /// Must keep the same order as IsBelow, or sorting would disagree with the operators.
    /// </summary>
    public readonly int CompareTo(X3 other)
    {
        if (value2 != other.value2)
            return value2 > other.value2 ? 1 : -1;
        if (value1 != other.value1)
            return value1 > other.value1 ? 1 : -1;
        if (value0 != other.value0)
            return value0 > other.value0 ? 1 : -1;
        return 0;
    }

    /// <summary>
    /// The highest limb that differs decides; lower limbs count only on a tie.
    /// </summary>
    private static bool IsBelow(X3 left, X3 right)
    {
        if (left.value2 != right.value2)
            return left.value2 < right.value2;
        if (left.value1 != right.value1)
            return left.value1 < right.value1;
        return left.value0 < right.value0;
    }
}
