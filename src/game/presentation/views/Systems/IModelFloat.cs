using Ecs;

namespace Idle.Views.Systems;

/// <summary>What a view's child makes of its model's state: the view's part type says it.</summary>
public interface IModelFloat<TLink, TModel>
{
    /// <summary>The material float it sets.</summary>
    static abstract string Name { get; }

    /// <summary>The model the view's link points to.</summary>
    static abstract Entity Model(in TLink link);

    static abstract float Value(in TModel model);
}
