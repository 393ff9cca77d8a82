namespace Ecs.Tests;

public sealed class SmokeTests
{
    [Fact]
    public void NullEntityIsDefault() => Assert.Equal(default, Entity.Null);
}
