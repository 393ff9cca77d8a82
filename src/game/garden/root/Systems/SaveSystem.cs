using Core.Components;
using Core.RuntimeInitialize;
using Ecs;
using Idle.Components;
using Idle.Dots.Components;
using Idle.Farms.Components;
using Idle.Orders.Components;
using Idle.Plants.Components;
using Idle.Pots.Components;
using Idle.Shops.Components;
using Idle.WetPour.Components;

namespace Idle.Systems;

/// <summary>
/// Writes the persistent garden with one time stamp: on every pause (as the pause handler's save action),
/// every minute of play and at the teardown of the world. It never updates on its own. Nothing is written
/// until the start-up load has put a garden in the world, so a failed or missing load never replaces the
/// player's save.
/// </summary>
[UpdateInGroup(typeof(InitializationIdleGroup))]
public sealed class SaveSystem : SystemBase
{
    /// <summary>The line that marks the teardown in the log.</summary>
    public const string TeardownLine = "save: the world is torn down";

    // Made on the world, not the system: they are no run condition, and the system runs only on call.
    readonly EntityQuery persistent = new(Query.Any(typeof(Serializable), typeof(Pot), typeof(Plant), typeof(Water), typeof(Farmed), typeof(Pages), typeof(Order), typeof(Inventory)).WithNone(typeof(Product), typeof(Base)), QueryRole.Lookup);
    readonly EntityQuery stamps = new(Query.All<LastUpdate>(), QueryRole.Lookup);

    /// <summary>The clock of the stamp; universal time, so the catch-up step survives a change of zone or daylight saving.</summary>
    public Func<DateTime> UtcNow { get; set; } = () => DateTime.UtcNow;

    protected override void OnCreate()
    {
        if (ApplicationSystem.Of(World) is { } pause) pause.saveAction = () => Save();
        Enabled = false;
    }

    protected override void OnUpdate()
    {
    }

    protected override void OnDestroy()
    {
        Save();
        Log.Debug(TeardownLine);
    }

    /// <summary>Writes the save file; returns whether it was replaced.</summary>
    public bool Save()
    {
        if (World.GetExistingSystem<BootstrapSystem>() is not { Loaded: true, Files: { } files })
        {
            // A start that failed or was stopped (its load no longer waits to run) has already said why, in its one line.
            var failed = World.GetExistingSystem<BootstrapSystem>() is { Enabled: false };
            Log.Write(failed ? LogLevel.Debug : LogLevel.Info, "save: skipped, no garden has been loaded yet");
            return false;
        }
        using var scratch = new World("save");
        scratch.EntityManager.CopyEntitiesFrom(EntityManager, persistent.ToEntityArray());
        scratch.EntityManager.AddComponentData(scratch.EntityManager.CreateEntity(), new LastUpdate { value = Stamp() });
        return files.Write(stream => SerializeUtility.SerializeWorld(scratch.EntityManager, stream));
    }

    // A stamp still waiting for its catch-up step (a pause, or the load) is older than now: the time since
    // it is offline time the next start must still see. Compared and stored in universal time, so a player
    // who travels or crosses a daylight-saving switch neither loses nor gains time.
    DateTime Stamp()
    {
        var stamp = UtcNow().ToUniversalTime();
        foreach (var waiting in stamps.ToComponentDataArray<LastUpdate>())
            if (waiting.value.ToUniversalTime() < stamp) stamp = waiting.value.ToUniversalTime();
        return stamp;
    }
}
