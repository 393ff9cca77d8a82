namespace Tools.Sounds;

/// <summary>A seeded xorshift generator: the same noise on every run.</summary>
public sealed class Noise(uint seed)
{
    uint state = seed == 0 ? 0x9E3779B9u : seed;

    public uint Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state;
    }

    /// <summary>Uniform in [-1, 1).</summary>
    public double Signed() => Next() / 2147483648.0 - 1.0;

    /// <summary>Uniform in [0, 1).</summary>
    public double Unit() => Next() / 4294967296.0;
}
