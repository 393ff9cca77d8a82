namespace Idle;

/// <summary>
/// The game's 32-bit xorshift generator as a value: every draw reads the state, then steps it. Made from the
/// <see cref="Components.Random"/> singleton's state, or per entity from an index, so jobs never share one.
/// </summary>
public struct Generator(uint state)
{
    public uint state = state == 0 ? 1u : state;

    /// <summary>A generator made from an index by the integer hash the game derives per-entity generators with.</summary>
    public static Generator FromIndex(uint index)
    {
        var n = index + 62u;
        n = (n ^ 61u) ^ (n >> 16);
        n *= 9u;
        n ^= n >> 4;
        n *= 0x27D4EB2Du;
        n ^= n >> 15;
        var generator = new Generator(n);
        generator.Step();
        return generator;
    }

    public uint NextUInt() => Step() - 1u;

    /// <summary>A whole number in [<paramref name="min"/>, <paramref name="max"/>); an empty range gives <paramref name="min"/>.</summary>
    public int NextInt(int min, int max)
    {
        var x = Step();
        if (max <= min) return min;
        return min + (int)(((ulong)x * (ulong)(uint)(max - min)) >> 32);
    }

    /// <summary>A float in [0, 1) from the state's top 23 bits.</summary>
    public float NextFloat() => BitConverter.Int32BitsToSingle(0x3F800000 | (int)(Step() >> 9)) - 1f;

    // Returns the state before the step.
    uint Step()
    {
        var x = state;
        var next = x;
        next ^= next << 13;
        next ^= next >> 17;
        next ^= next << 5;
        state = next;
        return x;
    }
}
