using Platform.Rendering;

namespace Platform.Window;

/// <summary>The game as the window and the headless host drive it, one frame at a time, on the main thread.</summary>
public interface IFrameHandler
{
    /// <summary>True when the window is minimised (the application pause), false when it is restored.</summary>
    void Pause(bool paused);

    /// <summary>Steps the world's phases and the scene components; touches are already polled.</summary>
    void Update(in FrameInfo frame);

    /// <summary>Appends this frame's drawing to an emptied list.</summary>
    void Draw(DrawList list);

    /// <summary>Runs after drawing: audio streams and fades.</summary>
    void EndFrame();

    /// <summary>The window closes: the world is torn down, once.</summary>
    void Teardown();
}
