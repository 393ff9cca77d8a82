using System.Numerics;
using Ecs;
using Platform.Scenes;
using Tweens.Utils;

namespace Tweens.Components;

[WriteGroup(typeof(ScaleTo3)), GenerateAuthoring]
public struct ScaleTo : IComponentData
{
    public float Delay;
    public float Duration;
    public bool LoopAnimation;
    public AnimationCurveEnum AnimationCurve;
    public float ElapsedTime;
    public Vector3 StartValue;
    public Vector3 EndValue;
    // kept as authored: scene files and saves refer to fields by name
    public bool Complatable;
}
