using Ecs.SceneConversion;

namespace Ecs;

/// <summary>
/// The world clock. The first frame's step is the target frame period; every later step is the time source's
/// advance since the previous frame, capped at the world's maximum step so a stall does not jump the game.
/// </summary>
[UpdateInGroup(typeof(InitializationSystemGroup)), UpdateAfter(typeof(ConvertToEntitySystem))]
public sealed class UpdateWorldTimeSystem : ComponentSystemBase
{
    double? lastReading;

    protected override void OnUpdate()
    {
        double now = World.TimeSource();
        float step = lastReading is double last
            ? (float)Math.Clamp(now - last, 0, World.MaximumDeltaTime)
            : 1f / World.TargetFrameRate;
        lastReading = now;
        World.SetTime(new TimeData(World.Time.ElapsedTime + step, step));
    }
}
