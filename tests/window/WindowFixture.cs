/*
 * Lets tests on any thread use a window that belongs to one thread. Run queues an action and
 * blocks until Pump, the window thread's loop, has carried it out; the other helpers go through
 * Run. Pump either sleeps until work arrives or, between StartFrames and StopFrames, steps frames
 * and empties the queue before each. StopFrames has to come before Dispose, so that Pump no longer
 * steps the window.
 */
using System.Collections.Concurrent;
using Platform.Rendering;
using Platform.Window;

namespace Window.Tests;

/// <summary>
/// The one window of the test run (raylib has one per process), owned by its own thread: every raylib call
/// is made there, tests hand it work and wait.
/// </summary>
public sealed class WindowFixture : IDisposable
{
    public const string Title = "garden window tests";

    readonly Thread thread;
    readonly BlockingCollection<Action> work = [];
    volatile bool running;

    public WindowFixture()
    {
        var ready = new TaskCompletionSource();
        thread = new Thread(() =>
        {
            try
            {
                Window = new GameWindow(Game, new WindowOptions { Title = Title, TargetFrameRate = 120 });
                ready.SetResult();
            }
            catch (Exception e)
            {
                // Hands a failed start to the constructor, which would otherwise wait forever.
                ready.SetException(e);
                return;
            }
            Pump();
        })
        { IsBackground = true, Name = "window" };
        thread.Start();
        ready.Task.GetAwaiter().GetResult();
        // The search waits until the window is visible and may list several ids, one per line; the
        // first is kept.
        WindowId = Xdotool.Run("search", "--sync", "--onlyvisible", "--name", Title).Split('\n')[0].Trim();
        Xdotool.Run("windowfocus", "--sync", WindowId);
    }

    internal RecordingHandler Game { get; } = new();

    public GameWindow Window { get; private set; } = null!;

    public string WindowId { get; }

    /// <summary>
    /// Walks up from the binaries to the folder that holds Garden.slnx, or stays at the binaries if
    /// there is none. The folder in the returned path is not created here.
    /// </summary>
    public static string ArtifactPath(string name)
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Garden.slnx")))
            dir = dir.Parent;
        return Path.Combine(dir?.FullName ?? AppContext.BaseDirectory, "artifacts", "window", name);
    }

    /// <summary>
    /// Returns the action's result or rethrows its exception in the calling test. An action must
    /// not call Run itself: it would wait for work that only its own, blocked thread can do.
    /// </summary>
    public T Run<T>(Func<GameWindow, T> action)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        work.Add(() =>
        {
            try
            {
                done.SetResult(action(Window));
            }
            catch (Exception e)
            {
                done.SetException(e);
            }
        });
        return done.Task.GetAwaiter().GetResult();
    }

    public void Run(Action<GameWindow> action) => Run(w =>
    {
        action(w);
        return 0;
    });

    /// <summary>Steps frames continuously on the window thread until <see cref="StopFrames"/>.</summary>
    public void StartFrames() => Run(_ => running = true);

    /// <summary>
    /// The flag changes on the window thread, between frames, so no further frame is stepped once
    /// this returns.
    /// </summary>
    public void StopFrames() => Run(_ => running = false);

    /// <summary>The window pixel where a world point is drawn.</summary>
    public System.Numerics.Vector2 WorldToWindow(System.Numerics.Vector3 world) => Run(w =>
    {
        var screen = w.View.Main.WorldToScreenPoint(world);
        return w.Fit.ViewToWindow(new System.Numerics.Vector2(screen.X, screen.Y));
    });

    /// <summary>The window pixel at the centre of a widget.</summary>
    public System.Numerics.Vector2 UiToWindow(Platform.Scenes.SceneObject widget) =>
        Run(w => w.Fit.ViewToWindow(Platform.UI.UiRenderer.ViewPoint(widget, widget.Rect.Rect.Center)!.Value));

    /// <summary>Draws a few frames of a scene and returns the pixels of the last.</summary>
    public FrameCapture Capture(Action<DrawList> draw, Action<RenderView>? setup = null) => Run(w =>
    {
        // The drawing stays set after the capture, until something replaces it.
        Game.Drawing = draw;
        setup?.Invoke(w.View);
        w.Step();
        w.Step();
        w.CaptureNextFrame();
        w.Step();
        return w.LastCapture!;
    });

    void Pump()
    {
        while (!work.IsCompleted)
        {
            if (running)
            {
                while (work.TryTake(out var queued))
                    queued();
                // Checked again because the work just done may have been StopFrames.
                if (running)
                    Window.Step();
            }
            else if (work.TryTake(out var next, Timeout.Infinite))
            {
                next();
            }
        }
    }

    public void Dispose()
    {
        Run(w => w.Dispose());
        // Ends Pump's wait and, once the queue is empty, its loop, so the thread can be joined.
        work.CompleteAdding();
        thread.Join(5000);
    }
}
