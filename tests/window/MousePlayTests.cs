using System.Diagnostics;
using System.Numerics;
using Ecs;
using Ecs.Transforms;
using Idle.Contexts;
using Idle.Pots.Components;
using Idle.UIs;
using Idle.Views.Components;

namespace Window.Tests;

/// <summary>
/// What the tests that play the game in the window with the mouse share: the running game and its world, where
/// things are in window pixels, the mouse, and waiting for the game in real time with a screenshot on a time-out.
/// </summary>
public abstract class MousePlayTests(WindowFixture fixture)
{
    protected readonly WindowFixture fixture = fixture;
    private protected GameInWindow running = null!;

    protected EntityManager Em => running.Game.World.EntityManager;

    protected UI? Hub => running.Game.Scene.FindWithTag(UI.Tag)?.GetPart<UI>();

    protected Context Context => Hub!.SceneObject.GetPart<Context>()!;

    /// <summary>The screenshot a time-out leaves in artifacts/window/.</summary>
    protected abstract string FailureShot { get; }

    /// <summary>What a time-out adds to its message, read on the game's thread: " (the state)", or nothing.</summary>
    protected virtual string FailureDetail() => "";

    private protected Probe Shot(string name) => running.Capture(name);

    protected T On<T>(Func<T> read) => fixture.Run(_ => read());

    protected Entity Single<T>() => Em.CreateEntityQuery(Query.All<T>()).GetSingletonEntity();

    protected Entity ViewOf(Entity pot) =>
        Em.CreateEntityQuery(Query.All<PotView, PotEntity>()).ToEntityArray().First(v => Em.GetComponentData<PotEntity>(v).value == pot);

    protected Vector3 At(Entity entity) => Em.GetComponentData<LocalToWorld>(entity).Position;

    /// <summary>A drawn sprite whose name starts with <paramref name="name"/>, over the slot's column and above its y by at least <paramref name="above"/>.</summary>
    protected bool SpriteAt(string name, Vector3 slot, float above) => running.Game.WorldDrawing.Sprites.ToArray().Any(s =>
        s.Sprite?.Name is { } drawn && drawn.StartsWith(name, StringComparison.Ordinal)
        && MathF.Abs(s.Transform.M41 - slot.X) < 0.6f && s.Transform.M42 > slot.Y + above);

    protected Vector2 WorldToWindow(Vector3 world) => fixture.WorldToWindow(world);

    protected Vector2 UiToWindow(Platform.Scenes.SceneObject widget) => fixture.UiToWindow(widget);

    protected void Press(Vector2 window) => Mouse.Press(fixture.WindowId, window);

    protected void MoveTo(Vector2 from, Vector2 to) => Mouse.MoveTo(fixture.WindowId, from, to);

    protected static void Release() => Mouse.Release();

    protected void Click(Vector2 window) => Mouse.Click(fixture.WindowId, window);

    /// <summary>Waits in real time for the condition, read on the game's thread; past the time it fails, unless told not to.</summary>
    protected void WaitFor(Func<bool> condition, string what, int milliseconds = 8000, bool fail = true)
    {
        var watch = Stopwatch.StartNew();
        while (!fixture.Run(_ => condition()))
        {
            if (watch.ElapsedMilliseconds > milliseconds)
            {
                if (!fail) return;
                Shot(FailureShot);
                throw new TimeoutException($"the window never got to: {what}{fixture.Run(_ => FailureDetail())}");
            }
            Thread.Sleep(20);
        }
    }
}
