/*
 * Compares vectors by the distance between them, at most 0.001, so errors on separate axes add up
 * instead of being judged one by one.
 */
using System.Numerics;

namespace Game.Tests.Layout;

static class Approx
{
    public const float Tolerance = 1e-3f;

    public static void Equal(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) <= Tolerance, $"expected {expected}, found {actual}");

    public static void Equal(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) <= Tolerance, $"expected {expected}, found {actual}");
}
