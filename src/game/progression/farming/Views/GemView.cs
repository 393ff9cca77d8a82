using Ecs;
using Platform.Scenes;

namespace Idle.Views.Components;

/// <summary>Marks a gem view and its template.</summary>
[GenerateAuthoring]
public struct GemView : IComponentData, IViewTemplate
{
    public static string Views => "gem views";
}
