using Ecs;
using Idle.Views.Components;
using Platform.Scenes;

namespace Idle.Pots.Components;

/// <summary>A pot view, and the pot-view template.</summary>
[GenerateAuthoring]
public struct PotView : IComponentData, IViewTemplate
{
    public static string Views => "pot views";
}
