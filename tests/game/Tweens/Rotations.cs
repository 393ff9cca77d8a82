using System.Numerics;

namespace Game.Tests.Tweens;

internal static class Rotations
{
    /// <summary>Same turn: q and −q are the same rotation.</summary>
    public static void AssertSame(Quaternion expected, Quaternion actual, float tolerance = 1e-6f) =>
        Assert.True(MathF.Abs(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(expected), Quaternion.Normalize(actual))) - 1f) < tolerance,
            $"expected {expected}, got {actual}");
}
