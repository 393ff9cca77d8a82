using Ecs;
using Idle.Views.Components;

namespace Idle.Views.Systems;

/// <summary>
/// The shell of the systems that make each model's view from the single <typeparamref name="TTemplate"/>
/// template onto the page. While the template or the screen is missing or not single no view is made and the
/// models wait, with one warning naming the views (<see cref="IViewTemplate.Views"/>).
/// </summary>
public abstract class LinkViewSystem<TTemplate> : SystemBase
    where TTemplate : IViewTemplate
{
    readonly ViewTemplate<TTemplate> views = new();

    /// <summary>False while there is no single template and screen; the models then wait for their views.</summary>
    private protected bool TryTake(out Entity view, out Screen page) => views.TryTake(out view, out page);
}
