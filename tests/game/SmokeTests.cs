/*
 * Passes once the test project compiles and the runner loads it, since its assertion is constant.
 */
namespace Game.Tests;

public sealed class SmokeTests
{
    [Fact]
    public void Builds() => Assert.True(true);
}
