using Core.Anality.Components;
using Core.Systems;
using Ecs;

namespace Core.Anality.Systems;

/// <summary>Adds every ordinary frame step to the play time; it runs before the catch-up step is pushed.</summary>
[UpdateInGroup(typeof(TimeGroup))]
public sealed class LifeTimeSystem : SystemBase
{
    readonly EntityQuery<LifeTime> lives = new();

    protected override void OnUpdate()
    {
        lives.ForEach(new Add(Time.DeltaTime));
    }

    readonly struct Add(float dt) : IForEach<LifeTime>
    {
        public void Execute(ref LifeTime life) => life.value += dt;
    }
}
