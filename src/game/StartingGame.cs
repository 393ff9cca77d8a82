using Platform.Rendering;
using Platform.Window;

namespace Idle;

/// <summary>
/// The game being built on another thread while the window opens: every call waits for it, so the first
/// frame is the first to need it.
/// </summary>
internal sealed class StartingGame(Task<GameHost> starting) : IFrameHandler
{
    GameHost Game => starting.GetAwaiter().GetResult();

    public void Pause(bool paused) => Game.Pause(paused);

    public void Update(in FrameInfo frame) => Game.Update(frame);

    public void Draw(DrawList list) => Game.Draw(list);

    public void EndFrame() => Game.EndFrame();

    public void Teardown() => Game.Teardown();
}
