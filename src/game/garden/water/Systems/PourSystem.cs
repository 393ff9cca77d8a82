using System.Numerics;
using Core.Components;
using Core.Touchs.Components;
using Ecs;
using Ecs.Transforms;
using Idle.Pots.Components;
using Idle.WetPour.Components;

namespace Idle.Systems;

/// <summary>
/// While the watering pot is dragged, the pour circle at its spout pours onto every pot whose circle it overlaps,
/// in proportion to the share of the pour circle over that pot; the tank pays the share of the missed water until
/// the next step settles the draw. An empty tank ends the drag instead.
/// </summary>
// In Idle.Systems, unlike the other pour systems: its full name puts it first in its group.
[UpdateInGroup(typeof(PresentationIdleGroup))]
public sealed class PourSystem : SystemBase
{
    const float PI = 3.1415927f;

    readonly EntityQuery<Circle, Translation, PotEntity> potViews = new(q => q.WithAll<PotView>(), QueryRole.Lookup);
    readonly EntityQuery dragged = new(Query.All<WateringPot, Drag>(), QueryRole.Required);
    readonly Singleton<PourCircle> circles = new(q => q.WithAll<Circle, LocalToWorld>(), QueryRole.Lookup);
    readonly Singleton<Water> tanks = new(QueryRole.Lookup);

    protected override void OnUpdate()
    {
        var commands = CommandsAt<BeginSimulationEntityCommandBufferSystem>();
        var circleEntity = circles.Entity;
        var circle = EntityManager.GetComponentData<Circle>(circleEntity);
        var world = EntityManager.GetComponentData<LocalToWorld>(circleEntity).Position;
        var spout = new Vector2(world.X, world.Y) + circle.offset;
        var tank = tanks.Entity;
        var wateringPot = dragged.GetSingletonEntity();
        var pot = EntityManager.GetComponentData<WateringPot>(wateringPot);

        if (EntityManager.GetComponentData<Water>(tank).value == 0)
        {
            commands.RemoveComponent<Drag>(wateringPot);
            commands.AddComponent<Drop>(wateringPot);
            return;
        }
        commands.AddComponent(tank, new Pour { value = pot.pourRate * pot.missK });
        var pots = CommandsAt<BeginSimulationEntityCommandBufferSystem>().AsParallelWriter();
        potViews.ForEachParallel(new Overlap(spout, circle.raduis, pot.pourRate, pots));
    }

    /// <summary>The area of the intersection of the circle at <paramref name="p1"/> of radius <paramref name="a"/> with that at <paramref name="p2"/> of radius <paramref name="b"/>.</summary>
    public static float circle_intersect_area(Vector2 p1, float a, Vector2 p2, float b)
    {
        var c = Vector2.Distance(p1, p2);
        if (c > a + b) return 0f;
        if (c <= MathF.Abs(b - a)) return PI * MathF.Min(a * a, b * b);
        var d1 = (a * a - b * b + c * c) / (2f * c);
        var d2 = c - d1;
        var h = MathF.Sqrt(MathF.Max(0f, a * a - d1 * d1));
        return a * a * MathF.Acos(Math.Clamp(d1 / a, -1f, 1f)) - d1 * h
             + b * b * MathF.Acos(Math.Clamp(d2 / b, -1f, 1f)) - d2 * h;
    }

    readonly struct Overlap(Vector2 spout, float radius, float pourRate, EntityCommandBuffer.ParallelWriter commands)
        : IForEachWithEntity<Circle, Translation, PotEntity>
    {
        public void Execute(Entity view, int index, ref Circle circle, ref Translation translation, ref PotEntity pot)
        {
            var centre = new Vector2(translation.Value.X, translation.Value.Y) + circle.offset;
            var area = circle_intersect_area(centre, circle.raduis, spout, radius);
            if (area != 0) commands.AddComponent(index, pot.value, new Pour { value = pourRate * (area / (PI * radius * radius)) });
        }
    }
}
