/*
 * Pins Entity.Null to the default value, which unset Entity fields hold.
 */
namespace Ecs.Tests;

public sealed class SmokeTests
{
    [Fact]
    public void Null_entity_is_default() => Assert.Equal(default, Entity.Null);
}
