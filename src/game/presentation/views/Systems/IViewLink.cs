using Ecs;

namespace Idle.Pots.Systems;

/// <summary>The link a model keeps to its view, made from the view.</summary>
public interface IViewLink<TSelf> where TSelf : IViewLink<TSelf>
{
    static abstract TSelf To(Entity view);
}
