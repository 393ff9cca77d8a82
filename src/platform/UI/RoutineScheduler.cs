using System.Collections;
using Platform.Scenes;

namespace Platform.UI;

/// <summary>The scene's running routines, resumed in the order they were started.</summary>
sealed class RoutineScheduler(Scene scene)
{
    readonly List<Routine> running = [];

    public Scene Scene { get; } = scene;

    public long FixedStepCount { get; private set; }

    public int Count => running.Count(r => r.IsRunning);

    public Routine Start(IEnumerator body, SceneComponent? owner)
    {
        var routine = new Routine(this, body, owner);
        running.Add(routine);
        routine.Advance();
        return routine;
    }

    public void StopAll(SceneComponent owner)
    {
        foreach (var routine in running.ToArray())
            if (routine.Owner == owner) routine.Stop();
    }

    public void ResumeFrame()
    {
        // Routines started while resuming are appended and are not due before the next frame.
        for (var i = 0; i < running.Count; i++)
            if (running[i].IsDueInFrame(Scene.FrameCount, Scene.Time)) running[i].Advance();
        running.RemoveAll(r => !r.IsRunning);
    }

    public void ResumeFixedStep()
    {
        FixedStepCount++;
        for (var i = 0; i < running.Count; i++)
            if (running[i].IsDueInFixedStep(FixedStepCount)) running[i].Advance();
        running.RemoveAll(r => !r.IsRunning);
    }
}
