namespace Ecs.Tests.Systems;

/// <summary>A system that does nothing; stand-ins of the game's systems only carry their placement.</summary>
internal abstract class StandIn : SystemBase
{
    protected override void OnUpdate() { }
}
