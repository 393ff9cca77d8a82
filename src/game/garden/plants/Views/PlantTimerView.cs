using Ecs;
using Platform.Scenes;

namespace Idle.Views.Components;

/// <summary>Marks the grow-timer view template.</summary>
[GenerateAuthoring]
public struct PlantTimerView : IComponentData, IViewTemplate
{
    public static string Views => "grow-timer views";
}
