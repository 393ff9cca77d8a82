using System.Numerics;
using Ecs;
using Platform.Scenes;
using Tweens.Utils;

namespace Tweens.Components;

/// <summary>Runs out and back within <c>Duration</c>, rests at the bottom, and restarts every <c>LoopDuration</c> seconds; never ends.</summary>
// The name is kept as authored: scene files and saves refer to it.
[GenerateAuthoring]
public struct Hover2 : IComponentData
{
    public float Duration;
    public float LoopDuration;
    public AnimationCurveEnum AnimationCurve;
    public float ElapsedTime;
    public Vector3 TopValue;
    public Vector3 BottomValue;
}
