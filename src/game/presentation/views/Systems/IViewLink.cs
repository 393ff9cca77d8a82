using Ecs;

namespace Idle.Pots.Systems;

/// <summary>The link a model keeps to its view. A struct, so a loop over it calls <see cref="To"/> directly and inlines it.</summary>
public interface IViewLink<TLink>
{
    TLink To(Entity view);
}
