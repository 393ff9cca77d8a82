/*
 * Checks which components hold a tween back through write groups. A case takes a tween and a
 * possible blocker by name from a table, steps the world, and reads the tween's clock to see
 * whether its system ran. It then removes the blocker and steps once more to see where the clock
 * goes on. The last case puts the same filter on a plain query, without systems.
 */
using System.Numerics;
using Ecs;
using Core.Components;
using Ecs.Transforms;
using Idle.Dots.Components;
using Tweens.Components;
using Tweens.Systems;
using Tweens.Utils;

namespace Game.Tests.Tweens;

public sealed class WriteGroupTests
{
    static readonly Type[] Systems =
    [
        typeof(HoverSystem), typeof(TweenSystem), typeof(HoverSystem2), typeof(MoveBySystem), typeof(MoveToSystem),
        typeof(HoverBySystem), typeof(ScaleBySystem), typeof(ScaleToSystem), typeof(RotateBySystem), typeof(RotateToSystem),
    ];

    const AnimationCurveEnum Lerp = AnimationCurveEnum.Lerp;

    // Long enough never to end within a case; each reads back the tween's clock.
    static readonly Dictionary<string, (Action<EntityManager, Entity> Add, Func<EntityManager, Entity, float> Clock)> Tweens = new()
    {
        ["ScaleTo"] = ((em, e) => em.AddComponentData(e, new ScaleTo { Duration = 10, AnimationCurve = Lerp, EndValue = new Vector3(2) }), (em, e) => em.GetComponentData<ScaleTo>(e).ElapsedTime),
        ["ScaleTo2"] = ((em, e) => em.AddComponentData(e, new ScaleTo2 { Duration = 10, AnimationCurve = Lerp, EndValue = new Vector3(2) }), (em, e) => em.GetComponentData<ScaleTo2>(e).ElapsedTime),
        ["ScaleTo3"] = ((em, e) => em.AddComponentData(e, new ScaleTo3 { Duration = 10, EndValue = new Vector3(2) }), (em, e) => em.GetComponentData<ScaleTo3>(e).ElapsedTime),
        ["ScaleBy"] = ((em, e) => em.AddComponentData(e, new ScaleBy { Duration = 10, AnimationCurve = Lerp, TargetOffset = Vector3.One }), (em, e) => em.GetComponentData<ScaleBy>(e).ElapsedTime),
        ["ScaleBy2"] = ((em, e) => em.AddComponentData(e, new ScaleBy2 { Duration = 10, AnimationCurve = Lerp, TargetOffset = Vector3.One }), (em, e) => em.GetComponentData<ScaleBy2>(e).ElapsedTime),
        ["MoveTo"] = ((em, e) => em.AddComponentData(e, new MoveTo { Duration = 10, AnimationCurve = Lerp, EndValue = Vector3.One }), (em, e) => em.GetComponentData<MoveTo>(e).ElapsedTime),
        ["MoveBy"] = ((em, e) => em.AddComponentData(e, new MoveBy { Duration = 10, AnimationCurve = Lerp, TargetOffset = Vector3.One }), (em, e) => em.GetComponentData<MoveBy>(e).ElapsedTime),
        ["RotateTo"] = ((em, e) => em.AddComponentData(e, new RotateTo { Duration = 10, AnimationCurve = Lerp, EndValue = Vector3.One }), (em, e) => em.GetComponentData<RotateTo>(e).ElapsedTime),
        ["RotateBy"] = ((em, e) => em.AddComponentData(e, new RotateBy { Duration = 10, AnimationCurve = Lerp, TargetOffset = Vector3.One }), (em, e) => em.GetComponentData<RotateBy>(e).ElapsedTime),
        ["Hover"] = ((em, e) => em.AddComponentData(e, new Hover { Duration = 10, AnimationCurve = Lerp, TopValue = Vector3.One }), (em, e) => em.GetComponentData<Hover>(e).ElapsedTime),
        ["Hover2"] = ((em, e) => em.AddComponentData(e, new Hover2 { Duration = 10, LoopDuration = 20, AnimationCurve = Lerp, TopValue = Vector3.One }), (em, e) => em.GetComponentData<Hover2>(e).ElapsedTime),
        ["HoverBy"] = ((em, e) => em.AddComponentData(e, new HoverBy { Duration = 10, AnimationCurve = Lerp, TargetOffset = Vector3.One }), (em, e) => em.GetComponentData<HoverBy>(e).ElapsedTime),
    };

    /// <summary>
    /// The last argument says whether the second component stops the first. Blocking goes one way:
    /// ScaleBy waits for ScaleBy2 but not the reverse, and ScaleTo3 yields to ScaleTo while ScaleTo
    /// ignores ScaleTo3. Invisible stops some tweens and lets others run.
    /// </summary>
    [Theory]
    [InlineData("ScaleBy", "ScaleBy2", true)]
    [InlineData("ScaleTo3", "ScaleTo", true)]
    [InlineData("ScaleTo3", "ScaleTo2", true)]
    [InlineData("ScaleBy", "Invisible", true)]
    [InlineData("ScaleBy2", "Invisible", true)]
    [InlineData("RotateTo", "Invisible", true)]
    [InlineData("HoverBy", "Invisible", true)]
    [InlineData("Hover", "Invisible", true)]
    [InlineData("Hover2", "Invisible", true)]
    [InlineData("ScaleTo", "Invisible", false)]
    [InlineData("ScaleTo2", "Invisible", false)]
    [InlineData("ScaleTo3", "Invisible", false)]
    [InlineData("MoveTo", "Invisible", false)]
    [InlineData("MoveBy", "Invisible", false)]
    [InlineData("RotateBy", "Invisible", false)]
    [InlineData("ScaleBy2", "ScaleBy", false)]
    [InlineData("ScaleTo", "ScaleTo3", false)]
    public void A_tween_blocked_by_a_member_of_its_write_group_stands_still_and_resumes_from_its_clock(string tween, string blocker, bool blocked)
    {
        using var w = new TweenWorld(Systems);
        var e = w.Spawn();
        Tweens[tween].Add(w.Em, e);
        if (blocker == "Invisible") w.Em.AddComponent<Invisible>(e);
        else Tweens[blocker].Add(w.Em, e);
        var pose = (w.Position(e), w.Turn(e), w.Scale(e));

        w.Step(3, 0.25f);

        // Three steps of 0.25 s bring a running clock to 0.75, while a blocked one has not left 0.
        Assert.Equal(blocked ? 0f : 0.75f, Tweens[tween].Clock(w.Em, e));
        // The pose is compared just for Invisible, because a tween acting as the blocker moves or
        // scales the entity itself.
        if (blocked && blocker == "Invisible") Assert.Equal(pose, (w.Position(e), w.Turn(e), w.Scale(e)));
        w.Em.RemoveComponent(e, blocker == "Invisible" ? typeof(Invisible) : TypeOf(blocker));
        w.Step(0.25f);
        // A freed tween goes on from 0 to 0.25 and does not catch up on the time it was held. This
        // also tells a blocked tween from one that no system runs, whose clock would still be 0.
        Assert.Equal(blocked ? 0.25f : 1f, Tweens[tween].Clock(w.Em, e));
    }

    /// <summary>
    /// The name from the test row has to match a type in the Tweens.Components namespace of the
    /// assembly that holds ScaleTo; an unknown name throws here instead of passing null on.
    /// </summary>
    static Type TypeOf(string tween) => typeof(ScaleTo).Assembly.GetType($"Tweens.Components.{tween}", throwOnError: true)!;

    [Fact]
    public void Invisible_also_holds_back_refreshes_that_honour_write_groups()
    {
        // No systems are needed, since the query itself does the filtering.
        using var w = new TweenWorld();
        // With FilterWriteGroup the query leaves out entities that carry a member of Update's
        // write group which the query does not name. Invisible is expected to be such a member, so
        // just the entity without it is returned.
        var query = w.Em.CreateEntityQuery(Query.All<Update>().WithOptions(EntityQueryOptions.FilterWriteGroup));
        var shown = w.Em.CreateEntity(typeof(Update));
        w.Em.CreateEntity(typeof(Update), typeof(Invisible));

        Assert.Equal([shown], query.ToEntityArray());
    }
}
