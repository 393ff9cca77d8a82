using Core.Components;
using Core.Layouts.Components;
using Core.Systems;
using Ecs;
using Ecs.Transforms;
using Idle.Views.Components;
using Platform.Rendering;
using Tweens.Components;
using Tweens.Systems;

namespace Idle.Dots.Systems;

/// <summary>
/// Puts the laid-out views the player cannot see to sleep, whole hierarchies at a time, and wakes them in the update
/// they come near the picture again: after this frame's slides and placements and before the world matrices and the
/// drawing, so what wakes is placed and drawn in the frame it shows. A view sleeps while its slot lies more than half
/// a page beyond the main camera's picture; without a main camera nothing sleeps. Only the transform and sprite passes
/// skip a sleeping view: its tweens and refreshes go on, so it wakes showing what it would have shown. A sleeping view
/// moves only while it slides (<see cref="MoveTo"/>) or is put at its slot (<see cref="Adjust"/>), so only those are
/// judged again and a settled garden costs a look at its awake views. The game's rules never sleep: only views do.
/// </summary>
[UpdateInGroup(typeof(SimulationSystemGroup)), UpdateAfter(typeof(TweenSystemGroup)), UpdateAfter(typeof(AdjustLayoutOrderSystem))]
[UpdateAfter(typeof(TouchSystemGroup)), UpdateAfter(typeof(TimeGroup)), UpdateAfter(typeof(ExtendScreenByPotSystem)), UpdateBefore(typeof(TransformSystemGroup))]
public sealed class SleepSystem : SystemBase
{
    readonly EntityQuery<Translation, LocalToWorld> awake = new(q => q.WithAll<LayoutOrder>().WithNone<Asleep>());
    readonly EntityQuery<Translation> sliding = new(q => q.WithAll<LayoutOrder, MoveTo, Asleep>());
    readonly EntityQuery<Translation> placed = new(q => q.WithAll<LayoutOrder, Adjust, Asleep>());
    readonly EntityQuery<Translation> asleep = new(q => q.WithAll<LayoutOrder, Asleep>(), QueryRole.Lookup);
    // Sleeping entities that left their view's hierarchy (a child let go of): they must not sleep on unseen.
    readonly EntityQuery strays = new(Query.All<Asleep>().WithNone(typeof(Parent), typeof(LayoutOrder)), QueryRole.Lookup);
    readonly EntityQuery camera = new(Query.All<MainCamera, Camera>(), QueryRole.Lookup);
    readonly EntityQuery width = new(Query.All<Screen>(), QueryRole.Lookup);
    readonly List<Entity> falling = [], waking = [], members = [];

    protected override void OnUpdate()
    {
        falling.Clear();
        waking.Clear();
        if (Band() is { } band)
        {
            awake.ForEach(new Judge(band, falling, sleeps: true));
            sliding.ForEach(new Judge(band, waking, sleeps: false));
            placed.ForEach(new Judge(band, waking, sleeps: false));
        }
        else asleep.ForEach(new Judge(new(float.NegativeInfinity, float.PositiveInfinity), waking, sleeps: false));
        if (!strays.IsEmpty) waking.AddRange(strays.ToEntityArray());
        foreach (var root in falling) Sleep(root);
        foreach (var root in waking) Wake(root);
    }

    // The span of world x, around the camera, where views stay awake.
    (float Low, float High)? Band()
    {
        if (!camera.TryGetFirstEntity(out var entity) || !width.TryGetSingletonEntity(out var page)) return null;
        var main = EntityManager.GetComponentObject<Camera>(entity);
        var half = -main.Position.Z * MathF.Tan(main.FieldOfView * 0.5f * (MathF.PI / 180f)) * main.Aspect;
        if (!(half > 0f)) return null;
        var reach = half + GetComponent<Screen>(page).width * 0.5f;
        return (main.Position.X - reach, main.Position.X + reach);
    }

    void Sleep(Entity root)
    {
        Gather(root);
        // A view made this frame waits until the transform pass has settled its child lists: they stand still asleep.
        foreach (var member in members)
            if (HasComponent<Parent>(member) && !HasComponent<PreviousParent>(member)) return;
        foreach (var member in members)
            if (!HasComponent<Asleep>(member)) EntityManager.AddComponent<Asleep>(member);
    }

    void Wake(Entity root)
    {
        Gather(root);
        foreach (var member in members)
            if (HasComponent<Asleep>(member)) EntityManager.RemoveComponent<Asleep>(member);
    }

    // The root and everything under it: its instantiated group and its child lists, each entity once.
    void Gather(Entity root)
    {
        members.Clear();
        members.Add(root);
        if (EntityManager.TryGetBuffer<LinkedEntityGroup>(root, out var group))
            foreach (var linked in group)
                if (linked.Value != root && EntityManager.Exists(linked.Value)) members.Add(linked.Value);
        for (var i = 0; i < members.Count; i++)
        {
            if (!EntityManager.TryGetBuffer<Child>(members[i], out var children)) continue;
            foreach (var child in children)
                if (EntityManager.Exists(child.Value) && !members.Contains(child.Value)) members.Add(child.Value);
        }
    }

    readonly struct Judge((float Low, float High) band, List<Entity> into, bool sleeps)
        : IForEachWithEntity<Translation>, IForEachWithEntity<Translation, LocalToWorld>
    {
        public void Execute(Entity entity, int index, ref Translation translation)
        {
            if (sleeps == Away(translation.Value.X)) into.Add(entity);
        }

        // A view falls asleep only once its last placement is away too: the matrices it keeps asleep, which
        // touches and the page marks read, then lie off the picture (a fast jump may pass it in one frame).
        public void Execute(Entity entity, int index, ref Translation translation, ref LocalToWorld world)
        {
            if (Away(translation.Value.X) && Away(world.Position.X)) into.Add(entity);
        }

        bool Away(float x) => x <= band.Low || x >= band.High;
    }
}
