using Ecs;
using Idle.Plants.Components;
using Idle.Views.Systems;
using Platform.Rendering;
using Platform.Scenes;

namespace Idle.Views.Components;

/// <summary>The fill of a plant's grow bar; its parent view carries the plant.</summary>
[GenerateAuthoring]
public struct GrowBar : IComponentData, IModelFloat<PlantEntity, Grow>
{
    public static string Name => MaterialFloats.FillName;

    public static Entity Model(in PlantEntity link) => link.value;

    public static float Value(in Grow grow) => (float)grow.value;
}
