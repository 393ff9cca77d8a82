using System.Text.RegularExpressions;

/// <summary>
/// Unsigned big number: value2 × 10^36 + value1 × 10^18 + value0, three limbs in base 10^18.
/// Pure data, so it can sit in components and be used from any thread.
/// </summary>
public partial struct X3 : IEquatable<X3>, IComparable<X3>
{
    public const ulong E18 = 1_000_000_000_000_000_000;

    /// <summary>The threshold after the last level; its lower limbs are exactly 10^18 on purpose.</summary>
    public static readonly X3 max = new(999_999_999_999_999_999, E18, E18);

    /// <summary>The short form read by <see cref="Parse"/>; generated, so it is safe to share between threads.</summary>
    public static readonly Regex r = ShortForm();

    public ulong value0;
    public ulong value1;
    public ulong value2;

    public X3(ulong value2, ulong value1, ulong value0)
    {
        this.value0 = value0;
        this.value1 = value1;
        this.value2 = value2;
    }

    public X3(ulong value1, ulong value0)
        : this(0, value1, value0)
    {
    }

    public X3(ulong value0)
        : this(0, 0, value0)
    {
    }

    public static implicit operator X3(int value) => new(unchecked((ulong)(long)value));

    public static implicit operator X3(string? text) => Parse(text);

    [GeneratedRegex(@"^(?:([0-9]{1,3})|(?:([0-9]{1,3}|[0-9]{2}\.[0-9]{1}|[0-9]{1}\.[0-9]{2}))([KMBTqQsSONdUD]){1})$")]
    private static partial Regex ShortForm();

    private readonly bool IsZero => (value0 | value1 | value2) == 0;
}
