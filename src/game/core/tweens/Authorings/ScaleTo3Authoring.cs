/*
 * Copies the authored settings onto the entity as a ScaleTo3. There is no curve to choose, because
 * ScaleTo3 has fixed easings for the way out and the way back.
 */
using System.Numerics;
using Ecs;
using Platform.Scenes;

namespace Tweens.Components;

public sealed class ScaleTo3Authoring : Authoring
{
    public float Delay;
    public float Duration;
    public bool LoopAnimation;
    public bool hover;
    public float ElapsedTime;
    public Vector3 StartValue;
    public Vector3 EndValue;
    public bool Complatable;
    /// <summary>
    /// The previous step's parameter, which tells rising from falling; 0 fits a run that starts
    /// from its beginning.
    /// </summary>
    public float _t;

    public override void Convert(Entity entity, EntityManager dstManager, ConversionContext conversion) =>
        dstManager.AddComponentData(entity, new ScaleTo3
        {
            Delay = Delay,
            Duration = Duration,
            LoopAnimation = LoopAnimation,
            hover = hover,
            ElapsedTime = ElapsedTime,
            StartValue = StartValue,
            EndValue = EndValue,
            Complatable = Complatable,
            _t = _t,
        });
}
