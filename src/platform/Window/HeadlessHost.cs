using System.Numerics;
using Platform.Input;
using Platform.Rendering;

namespace Platform.Window;

/// <summary>
/// The game without a window: the same frame order, scripted input in view pixels, and the draw list of
/// the last frame kept for inspection. No graphics or sound device is touched.
/// </summary>
public sealed class HeadlessHost
{
    readonly FrameLoop loop;

    public HeadlessHost(IFrameHandler handler, int viewWidth = 540, int viewHeight = 960)
    {
        loop = new FrameLoop(handler);
        View.Main.SetPixelSize(viewWidth, viewHeight);
    }

    public RenderView View { get; } = new();

    public InputScript Script => loop.Script;

    public TouchInput Input => loop.Input;

    public DrawList DrawList => loop.DrawList;

    public bool Minimized { get; set; }

    public bool Paused => loop.Paused;

    public bool Closed => loop.Closed;

    public long FrameCount => loop.FrameCount;

    public void Step(int frames = 1, float deltaTime = 1f / 60f)
    {
        for (var i = 0; i < frames; i++)
            loop.Frame(new PointerSample(false, Vector2.Zero), Minimized, deltaTime);
    }

    /// <summary>Steps until the script has played out, plus <paramref name="extra"/> frames.</summary>
    public void RunScript(int extra = 0, float deltaTime = 1f / 60f)
    {
        while (!Script.IsIdle)
            Step(1, deltaTime);
        Step(extra, deltaTime);
    }

    public void Close() => loop.Close();
}
