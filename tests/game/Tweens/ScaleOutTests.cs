/*
 * Checks the helpers that shrink an entity away and then destroy it. A helper records its changes
 * in a command buffer, playback applies them, and the stepped world then eases the scale to zero
 * and destroys the entity one step later. The cases cover a lone entity, entities without a scale,
 * and a parent with children, where the plain and the parallel form differ in when the parent
 * goes. The View class at the end builds that family.
 */
using System.Numerics;
using Ecs;
using Ecs.Transforms;
using Tweens.Components;
using Tweens.Systems;
using Tweens.Utils;
using TweenHelpers = Tweens.Utils.Tweens;

namespace Game.Tests.Tweens;

public sealed class ScaleOutTests
{
    static readonly Type[] Systems =
    [
        typeof(TweenSystem), typeof(ScaleToSystem), typeof(DestroyEntityOnTweenCompleteSystem), typeof(ParentSystem), typeof(LocalToWorldSystem),
    ];

    /// <summary>
    /// Expected scales come from the tweens' own curve helper, so these cases test the timing and
    /// the choice of curve, not the curve's shape.
    /// </summary>
    static float Sinerp(float from, float to, float t) => MathfxHelper.CurvedValueECS(AnimationCurveEnum.Sinerp, from, to, t);

    /// <summary>
    /// The template with a duration of 0 is expected to take 0.3 s: the first step is 0.25 / 0.3 of
    /// the way and the second is past the end. With a delay and duration of 0.5 s, the steps at
    /// 0.25 and 0.5 s still show 2, the one at 0.75 s is half way and the one at 1 s gives 0.
    /// </summary>
    public static TheoryData<float, float, float[]> Templates() => new()
    {
        { 0f, 0f, [Sinerp(2f, 0f, 0.25f / 0.3f), 0f] },
        { 0.5f, 0.5f, [2f, 2f, Sinerp(2f, 0f, 0.5f), 0f] },
    };

    [Theory, MemberData(nameof(Templates))]
    public void ScaleOut_holds_through_the_delay_eases_to_the_end_and_destroys_the_entity(float delay, float duration, float[] scales)
    {
        using var w = new TweenWorld(Systems);
        var e = w.Spawn();
        w.Em.SetComponentData(e, new NonUniformScale { Value = new Vector3(2) });
        var bystander = w.Spawn();
        using (var buffer = new EntityCommandBuffer())
        {
            TweenHelpers.ScaleOut(buffer.AsParallelWriter(), 0, e, w.Lookup<NonUniformScale>(), new ScaleTo { Delay = delay, Duration = duration, EndValue = Vector3.Zero });
            // Recording alone must change nothing on the entity; the tween arrives with playback.
            Assert.False(w.Em.HasComponent<ScaleTo>(e));
            buffer.Playback(w.Em);
        }

        foreach (var scale in scales)
        {
            w.Step(0.25f);
            Assert.Equal(new Vector3(scale), w.Scale(e));
        }
        // The step that reaches zero leaves the entity in place, and the next one destroys it.
        Assert.True(w.Em.Exists(e));
        w.Step(0.25f);
        Assert.False(w.Em.Exists(e));
        Assert.True(w.Em.Exists(bystander));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Scale_helpers_leave_an_entity_without_a_scale_alone(bool parallel)
    {
        using var w = new TweenWorld(Systems);
        var e = w.Em.CreateEntity(typeof(Translation));
        var template = new ScaleTo { Duration = 0.25f, EndValue = Vector3.Zero };
        using (var buffer = new EntityCommandBuffer())
        {
            if (parallel)
            {
                TweenHelpers.ScaleOut(buffer.AsParallelWriter(), 0, e, w.Lookup<NonUniformScale>(), template);
                TweenHelpers.SineInOut(buffer.AsParallelWriter(), 0, e, new Vector3(1.2f), 0.25f, w.Lookup<NonUniformScale>());
                TweenHelpers.CustomSineInOut(buffer.AsParallelWriter(), 0, e, new Vector3(1.2f), 0.95f, 0.25f, w.Lookup<NonUniformScale>(), w.Lookup<ScaleTo>());
            }
            else TweenHelpers.ScaleOut(buffer, e, w.Lookup<NonUniformScale>(), template);
            buffer.Playback(w.Em);
        }

        // Eight steps make 2 s, well past the 0.25 s durations, so a delayed destroy would show up
        // as well.
        w.Step(8, 0.25f);
        Assert.True(w.Em.Exists(e));
        // Comparing the whole type list also rules out a stray tween or countdown component.
        Assert.Equal([typeof(Translation)], w.Em.GetComponentTypes(e).Select(t => TypeManager.GetInfo(t.TypeIndex).Type));
    }

    [Fact]
    public void Removing_a_view_shrinks_its_children_away_and_destroys_the_view_after_its_countdown()
    {
        using var w = new TweenWorld(Systems);
        var view = new View(w);
        // This tween drives the same scale that the helper is about to shrink, so it has to be
        // gone right after playback.
        w.Em.AddComponentData(view.Children[0], new ScaleTo3 { Duration = 10, EndValue = new Vector3(5) });
        // The view sets Parent on its children but adds no Child buffer to the parent; this step
        // lets ParentSystem build the buffer that the helper reads.
        w.Step(0.125f);

        using (var buffer = new EntityCommandBuffer())
        {
            TweenHelpers.ScaleOutWithChildren(buffer, view.Parent, w.Buffers<Child>(), w.Lookup<NonUniformScale>(), new ScaleTo { Duration = 0.25f, EndValue = Vector3.Zero });
            buffer.Playback(w.Em);
        }
        Assert.False(w.Em.HasComponent<ScaleTo3>(view.Children[0]));
        // Two steps of 0.125 s use up the 0.25 s duration; the parent and the shrunk children go
        // in the step after.
        w.Step(2, 0.125f);
        Assert.All(view.Shrinking, c => Assert.Equal(Vector3.Zero, w.Scale(c)));
        Assert.True(w.Em.Exists(view.Parent));
        w.Step(0.125f);

        Assert.False(w.Em.Exists(view.Parent));
        Assert.All(view.Shrinking, c => Assert.False(w.Em.Exists(c)));
        // The unscaled child is listed in the parent's linked group, yet it has to outlive the
        // parent and lose its link to it.
        Assert.True(w.Em.Exists(view.Unscaled));
        Assert.False(w.Em.HasComponent<Parent>(view.Unscaled));
        Assert.True(w.Em.Exists(view.Bystander));
    }

    [Fact]
    public void Children_outlive_a_parent_destroyed_before_them_keeping_their_world_pose()
    {
        using var w = new TweenWorld(Systems);
        var view = new View(w);
        // Spawn gives each entity an identity LocalToWorld, so a step has to run before the world
        // positions can be recorded.
        w.Step(0.125f);
        var worldPositions = view.Children.Select(c => w.Get<LocalToWorld>(c).Position).ToArray();

        using (var buffer = new EntityCommandBuffer())
        {
            // The children need 0.5 + 0.25 = 0.75 s, which is six steps from frame 1 to frame 7,
            // and are destroyed in frame 8.
            TweenHelpers.ScaleOutWithChildren(buffer, view.Parent, w.Buffers<Child>(), w.Lookup<NonUniformScale>(), new ScaleTo { Delay = 0.5f, Duration = 0.25f, EndValue = Vector3.Zero });
            buffer.Playback(w.Em);
        }
        w.Step(3, 0.125f);
        Assert.False(w.Em.Exists(view.Parent));

        while (w.Em.Exists(view.Shrinking[0]))
        {
            for (int i = 0; i < view.Children.Length; i++)
            {
                // Shrinking children may go while the loop still looks at the others, and a
                // destroyed entity has no components to read.
                if (!w.Em.Exists(view.Children[i])) continue;
                Assert.False(w.Em.HasComponent<Parent>(view.Children[i]));
                Assert.True(Vector3.Distance(worldPositions[i], w.Get<LocalToWorld>(view.Children[i]).Position) < 1e-5f);
            }
            w.Step(0.125f);
        }
        // The parent went at frame 4 with its 0.25 s countdown; the children waited out their 0.5 s delay first.
        Assert.Equal(8, w.Frame);
        Assert.All(view.Shrinking, c => Assert.False(w.Em.Exists(c)));
        Assert.True(w.Em.Exists(view.Unscaled));
    }

    [Fact]
    public void The_parallel_form_destroys_the_view_at_once_and_its_children_when_they_have_shrunk()
    {
        using var w = new TweenWorld(Systems);
        var view = new View(w);
        w.Step(0.125f);
        var worldPosition = w.Get<LocalToWorld>(view.Shrinking[0]).Position;

        using (var buffer = new EntityCommandBuffer())
        {
            TweenHelpers.ScaleOutWithChildren(buffer.AsParallelWriter(), 3, view.Parent, w.Buffers<Child>(), w.Lookup<NonUniformScale>(), new ScaleTo { Duration = 0.25f, EndValue = Vector3.Zero });
            buffer.Playback(w.Em);
        }
        Assert.False(w.Em.Exists(view.Parent));
        Assert.All(view.Children, c => Assert.True(w.Em.Exists(c)));

        w.Step(0.125f);
        // With the parent gone, the child's own Translation has to hold the world position it had
        // before.
        Assert.True(Vector3.Distance(worldPosition, w.Position(view.Shrinking[0])) < 1e-5f);
        Assert.True(Vector3.Distance(new Vector3(Sinerp(1f, 0f, 0.5f)), w.Scale(view.Shrinking[0])) < 1e-6f);
        // The first of these steps completes the 0.25 s ease and the second destroys the children.
        w.Step(2, 0.125f);
        Assert.All(view.Shrinking, c => Assert.False(w.Em.Exists(c)));
        Assert.True(w.Em.Exists(view.Unscaled));
        Assert.True(w.Em.Exists(view.Bystander));
    }

    /// <summary>
    /// An instantiated view: a turned, moved parent heading a linked group of two scaled children and one
    /// child without a scale, next to an unrelated entity.
    /// </summary>
    sealed class View
    {
        public View(TweenWorld w)
        {
            // Parent has to be set before Child is called, since that method reads it.
            Parent = w.Spawn();
            w.Em.SetComponentData(Parent, new Translation { Value = new Vector3(3, 1, 0) });
            w.Em.SetComponentData(Parent, new Rotation { Value = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2) });
            // Under the parent's quarter turn about z and its offset (3, 1, 0), the local point
            // (1, 0, 0) lies at world (3, 2, 0). Local and world positions differ, so a missing
            // conversion on detaching shows.
            Shrinking = [Child(w, new Vector3(1, 0, 0)), Child(w, new Vector3(0, 1, 0))];
            Unscaled = Child(w, new Vector3(2, 0, 0));
            w.Em.RemoveComponent<NonUniformScale>(Unscaled);
            Children = [.. Shrinking, Unscaled];
            w.Em.AddBuffer<LinkedEntityGroup>(Parent).AddRange([Parent, .. Children.Select(c => (LinkedEntityGroup)c)]);
            Bystander = w.Spawn();
        }

        public Entity Parent { get; }
        public Entity[] Shrinking { get; }
        public Entity Unscaled { get; }
        public Entity[] Children { get; }
        public Entity Bystander { get; }

        Entity Child(TweenWorld w, Vector3 at)
        {
            var child = w.Spawn();
            w.Em.SetComponentData(child, new Translation { Value = at });
            // The first Parent is the component type; the second is the property with the view's
            // parent entity.
            w.Em.AddComponentData(child, new Parent { Value = Parent });
            return child;
        }
    }
}
