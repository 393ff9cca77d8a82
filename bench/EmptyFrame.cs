using Platform.Rendering;
using Platform.Window;

namespace Bench;

/// <summary>A frame that does nothing: the baseline of the frame loop itself.</summary>
internal sealed class EmptyFrame : IFrameHandler
{
    public void Pause(bool paused)
    {
    }

    public void Update(in FrameInfo frame)
    {
    }

    public void Draw(DrawList list)
    {
    }

    public void EndFrame()
    {
    }

    public void Teardown()
    {
    }
}
