using Ecs;

namespace Idle.Views.Systems;

/// <summary>
/// What a view's child makes of its model's state. A struct, so a loop over it calls <see cref="Value"/> directly and inlines it.
/// </summary>
public interface IModelFloat<TLink, TModel>
{
    /// <summary>The material float it sets.</summary>
    string Name { get; }

    /// <summary>The model the view's link points to.</summary>
    Entity Model(in TLink link);

    float Value(in TModel model);
}
