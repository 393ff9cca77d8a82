/*
 * Tests the tutorial's step queue directly, with small steps queued by the test in place of a real
 * lesson. Steps are added before the first frame, then world.Step runs frames and the tests read
 * PendingSteps, Target and the markers. The system's two start-up steps wait behind the test's own
 * and are part of the counts. A plain step stays at the front until something advances the queue,
 * so many tests end their queue with a wait that never holds, which keeps the start-up steps from
 * running.
 */
using System.Numerics;
using Core.Touchs.Components;
using Ecs;
using Ecs.Transforms;
using Idle.Views.Components;

namespace Game.Tests.Tutorial;

/// <summary>
/// The step queue as the lessons use it: only the front step runs, once a frame; waits advance in the first frame
/// their condition holds or run their cancel; marks land one frame late. Steps queued before the first frame run
/// ahead of the tutorial's own start-up steps.
/// </summary>
public sealed class StepMachineTests
{
    [Fact]
    public void Satisfied_waits_advance_one_step_per_frame()
    {
        using var world = new TutorialWorld();
        var tutorial = world.Tutorial;
        var ran = new List<int>();
        for (var i = 0; i < 3; i++)
        {
            // A for loop has one variable for all its rounds; without this copy each wait would
            // add 3, the value of i after the loop.
            var n = i;
            tutorial.WaitFor(() =>
            {
                ran.Add(n);
                return true;
            });
        }

        var pending = new List<int>();
        for (var frame = 0; frame < 3; frame++)
        {
            world.Step();
            pending.Add(tutorial.PendingSteps);
        }

        // Each wait holds at once, yet only one runs per frame. Five steps are queued at the
        // start, so 4, 3 and 2 remain after the three frames.
        Assert.Equal([0, 1, 2], ran);
        // Behind the three waits: the tutorial's own wait for a pot view and its variables.
        Assert.Equal([4, 3, 2], pending);
    }

    /// <summary>
    /// The first row shows that the condition wins when both hold, so the cancel action is not run.
    /// The last has no cancel at all and just waits.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, false)]
    [InlineData(false, true, true, true)]
    [InlineData(false, false, false, false)]
    [InlineData(false, null, false, false)]
    public void A_wait_advances_on_its_condition_or_on_its_cancel_after_running_it(bool condition, bool? cancel, bool advances, bool cancelled)
    {
        using var world = new TutorialWorld();
        var tutorial = world.Tutorial;
        var doCancel = 0;
        tutorial.WaitFor(() => condition, cancel is { } c ? () => c : null, () => doCancel++);
        tutorial.WaitFor(() => false);

        world.Step();

        // Two waits and two start-up steps make 4; an advance leaves 3, since the second wait
        // holds up the rest.
        Assert.Equal(advances ? 3 : 4, tutorial.PendingSteps);
        Assert.Equal(cancelled ? 1 : 0, doCancel);
    }

    [Fact]
    public void ForEach_acts_on_one_entity_a_frame_and_asks_its_cancel_only_when_none_passes()
    {
        using var world = new TutorialWorld();
        var tutorial = world.Tutorial;
        var touched = Enumerable.Range(0, 3).Select(_ => world.Em.CreateEntity(typeof(Touched))).ToArray();
        var query = world.Em.CreateEntityQuery(Query.All<Touched>());
        var acted = new List<Entity>();
        var asked = 0;
        // Counts the questions and always refuses, so the step stays at the front and can run
        // again in the next frame.
        bool Cancel()
        {
            asked++;
            return false;
        }
        // The filter leaves two of the three entities. Acting on both in one frame would give 4
        // calls after two frames, not 2. The action gets no entity, so Entity.Null only serves as
        // a tally.
        tutorial._(() => tutorial.ForEach(query, e => e != touched[0], () => acted.Add(Entity.Null), Cancel));
        tutorial._(() => { });

        world.Step(2);
        Assert.Equal(2, acted.Count);
        Assert.Equal(0, asked);

        // With the tags gone the query is empty, and only now is the cancel asked, once for the
        // frame.
        foreach (var e in touched) world.Em.RemoveComponent<Touched>(e);
        world.Step();
        Assert.Equal(2, acted.Count);
        Assert.Equal(1, asked);
    }

    [Fact]
    public void Flush_empties_the_queue_and_a_next_after_it_does_nothing()
    {
        using var world = new TutorialWorld();
        var tutorial = world.Tutorial;
        // Both calls come from inside a running step: Flush drops the wait behind it and the
        // start-up steps too, and Next then finds an empty queue and must not fail.
        tutorial._(() =>
        {
            tutorial.Flush();
            tutorial.Next();
        });
        tutorial.WaitFor(() => false);

        world.Step();

        Assert.Equal(0, tutorial.PendingSteps);
        Assert.Equal(Entity.Null, tutorial.Target);
    }

    [Fact]
    public void A_mark_lands_a_frame_late_and_a_menu_takes_the_old_markers_away()
    {
        using var world = new TutorialWorld();
        var tutorial = world.Tutorial;
        var first = new Vector3(1, 2, 0);
        var second = new Vector3(-1, 0.5f, 0);
        var release = false;
        tutorial._(() => tutorial.Mark(first));
        tutorial.WaitFor(() => release);
        tutorial._(() => tutorial.Mark(second));
        tutorial.WaitFor(() => false);

        // The step runs in the first frame and its marker can be seen only after the second.
        world.Step();
        Assert.Empty(world.Markers);
        world.Step();
        Assert.Equal(first, world.Mark);

        // Without a menu an old marker only stops and stays; under a menu it goes.
        world.OpenMenu();
        // Three frames are needed: the wait passes, the second mark is asked for, and the marker
        // lands.
        release = true;
        world.Step(3);
        var only = Assert.Single(world.Markers);
        Assert.Equal(second, world.Em.GetComponentData<Translation>(only).Value);
    }

    /// <summary>
    /// Slots run three to a row and six to a page. Slot 5 is column 2 of row 1: x = 2.3, y = 2.4 -
    /// 3.0 = -0.6. Slot 7 is the second place of the next page: x = 0 + 7.2, y = 2.4.
    /// </summary>
    [Theory]
    [InlineData(1, 0f, -0.6989f, 0.0f, 1.7011f)]
    [InlineData(0, 0.018f, -0.99f, -2.282f, 1.41f)]
    [InlineData(5, 0f, 0f, 2.3f, -0.6f)]
    [InlineData(7, 0f, 0f, TutorialWorld.PageWidth, 2.4f)]
    public void MarkView_marks_the_slot_of_the_base_view_on_its_page(int slot, float offsetX, float offsetY, float x, float y)
    {
        using var world = new TutorialWorld();
        var pot = world.Pot(slot);
        world.Tutorial.MarkView(pot, offsetX, offsetY);

        world.Step(2);

        var mark = world.Mark;
        Assert.Equal(x, mark.X, 4);
        Assert.Equal(y, mark.Y, 4);
        Assert.Equal(0f, mark.Z);
        Assert.Equal(world.BaseViewOf(pot), world.Tutorial.Target);
    }

    [Fact]
    public void MarkView_of_a_plant_waits_for_its_base_view_to_be_linked()
    {
        using var world = new TutorialWorld();
        var pot = world.Pot(1);
        var plant = world.Plant(pot);
        // Read before the link is removed, as BaseViewOf needs the component. The pot keeps its
        // own link, so the marker is held back by the plant's alone.
        var baseView = world.BaseViewOf(plant);
        world.Em.RemoveComponent<BaseViewEntity>(plant);
        world.Tutorial.MarkView(plant, 0f, -0.6989f);

        world.Step(3);
        Assert.Empty(world.Markers);

        world.Em.AddComponentData(plant, new BaseViewEntity { value = baseView });
        world.Step(2);
        Assert.Equal(1.7011f, world.Mark.Y, 4);
    }

    [Fact]
    public void Marking_a_found_object_looks_again_when_it_has_gone_meanwhile()
    {
        using var world = new TutorialWorld();
        var button = world.Scene.CreateObject("Close");
        button.Transform.LocalPosition = new Vector3(1.5f, -2f, 0f);
        // One answer for each look: found, gone, found again. The marker must come from the third,
        // because an emptied queue answers with null.
        var answers = new Queue<bool>([true, false, true]);
        world.Tutorial.Mark(() => answers.TryDequeue(out var found) && found ? button : null);

        world.Step(2);
        Assert.Empty(world.Markers);
        world.Step(2);
        Assert.Equal(new Vector3(1.5f, -2f, 0f), world.Mark);
    }
}
