/*
 * Checks when routines started on a scene component run, wait, end and fail. StartRoutine takes an
 * enumerator, and scene.Update moves the waiting routines forward frame by frame. Steps and
 * several local iterators write into the shared steps list, often with the scene's frame count, so
 * the expected strings state both the order and the frame in which a routine went on.
 */
using System.Collections;
using Ecs;
using Platform.Scenes;
using Platform.UI;

namespace Platform.Tests.UI;

public sealed class RoutineTests
{
    const float Frame = 1f / 60f;

    readonly Scene scene = new();
    readonly List<string> steps = [];
    readonly Host host;

    /// <summary>
    /// Routines are started through a component, so this empty one serves as their owner; its type
    /// name is also part of the error text that the last test looks for.
    /// </summary>
    sealed class Host : SceneComponent;

    public RoutineTests()
    {
        var holder = new SceneObject("Hub");
        host = holder.AddPart(new Host());
        scene.AddObject(holder);
    }

    /// <summary>Frame numbers at which each step ran, "start" meaning before the first frame.</summary>
    IEnumerator Steps(params object?[] waits)
    {
        steps.Add($"0:{scene.FrameCount}");
        for (var i = 0; i < waits.Length; i++)
        {
            yield return waits[i];
            // The number before the colon counts finished waits, so "1:66" means that the first
            // wait ended in frame 66.
            steps.Add($"{i + 1}:{scene.FrameCount}");
        }
    }

    void Frames(int count, float deltaTime = Frame)
    {
        for (var i = 0; i < count; i++) scene.Update(deltaTime);
    }

    [Fact]
    public void A_routine_runs_to_its_first_wait_at_once_and_each_null_waits_one_frame()
    {
        host.StartRoutine(Steps(null, null));
        Assert.Equal(["0:0"], steps);

        Frames(3);

        Assert.Equal(["0:0", "1:1", "2:2"], steps);
        Assert.Equal(0, scene.RunningRoutineCount);
    }

    [Theory]
    [InlineData(1.1f, 66)]
    [InlineData(0.5f, 30)]
    [InlineData(0f, 1)]
    public void Waiting_for_seconds_resumes_in_the_first_frame_that_reaches_them(float seconds, int frame)
    {
        host.StartRoutine(Steps(new WaitForSeconds(seconds)));

        // At 60 frames per second 1.1 s is 66 frames, so nothing may resume after 65. For zero
        // seconds no frame has run yet here, which shows that a zero wait still costs one frame.
        Frames(frame - 1);
        Assert.Single(steps);
        Frames(1);

        Assert.Equal(["0:0", $"1:{frame}"], steps);
    }

    [Fact]
    public void Wait_until_goes_on_at_once_when_the_condition_holds_and_else_tests_it_once_per_frame()
    {
        var ready = false;
        var tests = 0;
        // The second condition is tested once on reaching it and then in frames 1 to 4, which
        // makes 5 tests; frame 5 adds none because the routine has ended.
        host.StartRoutine(Steps(new WaitUntil(() => true), new WaitUntil(() => { tests++; return ready; })));

        Assert.Equal(["0:0", "1:0"], steps);
        Frames(3);
        ready = true;
        Frames(2);

        Assert.Equal(["0:0", "1:0", "2:4"], steps);
        Assert.Equal(5, tests);
    }

    [Fact]
    public void A_nested_routine_runs_to_its_end_before_the_outer_one_goes_on()
    {
        IEnumerator Inner()
        {
            steps.Add("inner a");
            yield return null;
            steps.Add("inner b");
            yield return null;
            steps.Add("inner end");
        }
        IEnumerator Outer()
        {
            steps.Add("outer");
            yield return Inner();
            steps.Add($"outer after inner at {scene.FrameCount}");
        }

        host.StartRoutine(Outer());
        Frames(3);

        // Inner starts within the same StartRoutine call, and Outer goes on in frame 2, the very
        // frame in which Inner ends.
        Assert.Equal(["outer", "inner a", "inner b", "inner end", "outer after inner at 2"], steps);
    }

    [Fact]
    public void A_routine_that_waits_for_another_goes_on_as_the_other_ends_or_is_stopped()
    {
        var slow = host.StartRoutine(Steps(null, null, null));
        IEnumerator Waiter(Routine other, string name)
        {
            yield return other;
            steps.Add($"{name} at {scene.FrameCount}");
        }
        host.StartRoutine(Waiter(slow, "after slow"));
        var stopped = host.StartRoutine(Steps(new WaitUntil(() => false)));
        host.StartRoutine(Waiter(stopped, "after stopped"));

        Frames(1);
        // Stop falls between two updates and the waiter reports frame 1, so it is resumed by the
        // stop and not by the next update.
        stopped.Stop();
        Frames(3);

        Assert.Contains("after slow at 3", steps);
        Assert.Contains("after stopped at 1", steps);
        Assert.False(slow.IsRunning);
    }

    /// <summary>
    /// Each case covers one second, which owes 50 steps of 0.02 s. A single frame of 1 s counts as
    /// a third of a second: 0.333 / 0.02 gives 16 whole steps.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 60, 50)]
    [InlineData(1f / 30f, 30, 50)]
    [InlineData(0.05f, 20, 50)]
    [InlineData(1f, 1, 16)]
    public void Fixed_steps_keep_pace_with_frame_time_and_drop_what_a_long_frame_owes_beyond_a_third_of_a_second(float deltaTime, int frames, int expectedSteps)
    {
        var fixedSteps = 0;
        IEnumerator Count()
        {
            while (true)
            {
                yield return WaitForFixedStep.Next;
                fixedSteps++;
            }
        }
        host.StartRoutine(Count());

        Frames(frames, deltaTime);

        Assert.InRange(fixedSteps, expectedSteps - 1, expectedSteps);
    }

    [Fact]
    public void Deactivating_or_destroying_the_owner_ends_its_routines()
    {
        var routine = host.StartRoutine(Steps(null, null, null));
        host.SceneObject.SetActive(false);
        // Activating the object again does not revive the first routine: its list entry from the
        // start remains its last, even after three frames.
        host.SceneObject.SetActive(true);
        var second = host.StartRoutine(Steps(null, null));
        host.SceneObject.Destroy();
        Frames(3);

        Assert.False(routine.IsRunning);
        Assert.False(second.IsRunning);
        Assert.Equal(["0:0", "0:0"], steps);
        Assert.Throws<InvalidOperationException>(() => host.StartRoutine(Steps()));
    }

    [Fact]
    public void A_routine_that_throws_or_waits_for_something_unknown_ends_with_an_error_in_the_log()
    {
        IEnumerator Throws()
        {
            // The yield moves the exception into a frame update, so it must be caught there for
            // Frames to return normally.
            yield return null;
            throw new InvalidOperationException("no products");
        }
        using var log = Log.Capture();

        var failing = host.StartRoutine(Throws());
        var confused = host.StartRoutine(Steps(TimeSpan.FromSeconds(1)));
        Frames(2);

        Assert.False(failing.IsRunning);
        Assert.False(confused.IsRunning);
        Assert.Equal(2, log.At(LogLevel.Error, "routine of Host on \"Hub\" failed").Count);
        Assert.Contains(log.At(LogLevel.Error), line => line.Contains("no products"));
        Assert.Contains(log.At(LogLevel.Error), line => line.Contains("cannot wait for a TimeSpan"));
    }
}
