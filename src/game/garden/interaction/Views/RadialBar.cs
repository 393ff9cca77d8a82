using Ecs;
using Platform.Scenes;

namespace Idle.Views.Components;

/// <summary>Marks the radial bar that fills while a pot's base view is held, and its template.</summary>
[GenerateAuthoring]
public struct RadialBar : IComponentData, IViewTemplate
{
    public static string Views => "radial bars";
}
