using Ecs;
using Platform.Scenes;

namespace Idle.Views.Components;

/// <summary>A pot's base view, the touch area of its slot.</summary>
[GenerateAuthoring]
public struct BaseView : IComponentData, IViewTemplate
{
    public static string Views => "base views";
}
