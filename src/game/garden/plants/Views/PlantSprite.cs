using Ecs;
using Idle.Pots.Components;
using Idle.Views.Systems;
using Idle.WetPour.Components;
using Platform.Rendering;
using Platform.Scenes;

namespace Idle.Views.Components;

/// <summary>Marks the sprite child of a plant view.</summary>
[GenerateAuthoring]
public struct PlantSprite : IComponentData, IModelFloat<PotEntity, Wet>
{
    /// <summary>Greys the sprite as its pot dries: full colour soaked, fully grey dry.</summary>
    public static string Name => MaterialFloats.GrayscaleName;

    public static Entity Model(in PotEntity link) => link.value;

    public static float Value(in Wet wet) => 1f - Idle.WetFactor((float)wet.value);
}
