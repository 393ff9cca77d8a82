/*
 * Lets LinkGrowTimerAndLevelUpViewsSystem take, through ViewTemplate, the template for views over
 * full plants.
 */
using Ecs;
using Idle.Views.Components;
using Platform.Scenes;

namespace Idle.Plants.Components;

/// <summary>Marks the stage-up view template.</summary>
[GenerateAuthoring]
public struct UpStateView : IComponentData, IViewTemplate
{
    public static string Views => "stage-up views";
}
