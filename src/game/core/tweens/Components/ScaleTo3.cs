using System.Numerics;
using Ecs;
using Platform.Scenes;

namespace Tweens.Components;

/// <summary>Eases in (Coserp) while its folded parameter rises and out (Sinerp) while it falls; <c>_t</c> keeps the previous step's parameter.</summary>
// The name is kept as authored: scene files and saves refer to it.
[GenerateAuthoring]
public struct ScaleTo3 : IComponentData
{
    public float Delay;
    public float Duration;
    public bool LoopAnimation;
    public bool hover;
    public float ElapsedTime;
    public Vector3 StartValue;
    public Vector3 EndValue;
    // kept as authored: scene files and saves refer to fields by name
    public bool Complatable;
    public float _t;
}
