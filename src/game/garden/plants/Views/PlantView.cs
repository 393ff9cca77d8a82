using Ecs;
using Idle.Views.Components;
using Platform.Scenes;

namespace Idle.Plants.Components;

/// <summary>Marks a plant view and its template.</summary>
[GenerateAuthoring]
public struct PlantView : IComponentData, IViewTemplate
{
    public static string Views => "plant views";
}
