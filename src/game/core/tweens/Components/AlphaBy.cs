using Ecs;
using Platform.Scenes;
using Tweens.Utils;

namespace Tweens.Components;

/// <summary>Adds <c>targetOffset</c> to the sprite alpha <c>value</c> over one run.</summary>
[GenerateAuthoring]
public struct AlphaBy : IComponentData
{
    public float delay;
    public float duration;
    public bool loopAnimation;
    public bool hover;
    public AnimationCurveEnum animationCurve;
    public float elapsedTime;
    public float targetOffset;
    public float value;
}
