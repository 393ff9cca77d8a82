using Game.Tests.Fixtures;
using Core.Components;
using Core.RuntimeInitialize;
using Ecs;

namespace Game.Tests.Core;

[Collection(DefaultWorldCollection.Name)]
public sealed class PauseSaveTests
{
    /// <summary>Stands in for the save system: hands its save to the pause handler when created, then never updates.</summary>
    [DisableAutoCreation]
    public sealed class StandInSaveSystem : SystemBase
    {
        public List<int> Saves { get; } = [];

        protected override void OnCreate()
        {
            var handler = ApplicationSystem.Of(World) ?? throw new InvalidOperationException("no pause handler when the systems are created");
            handler.saveAction = () => Saves.Add(EntityManager.CreateEntityQuery(Query.All<ApplicationPause>()).CalculateEntityCount());
            // Disabling stops OnUpdate, not the delegate, which the handler still calls.
            Enabled = false;
        }

        protected override void OnUpdate() => throw new InvalidOperationException("a disabled system updated");
    }

    [Fact]
    public void A_save_system_created_disabled_saves_on_every_pause_before_the_pause_reaches_the_world()
    {
        using var game = new HeadlessGame([typeof(StandInSaveSystem)]);
        var saver = game.World.GetExistingSystem<StandInSaveSystem>()!;
        game.Step(2);

        game.Host.Minimized = true;
        game.Step(3);
        game.Host.Minimized = false;
        game.Step(2);
        game.Host.Minimized = true;
        game.Step();

        // Two entries for two pauses, although the first lasts three steps; each 0 means no
        // ApplicationPause existed yet.
        Assert.Equal([0, 0], saver.Saves);
        Assert.Same(game.Scene.Services.Get<ApplicationSystem>(), ApplicationSystem.Of(game.World));
    }
}
