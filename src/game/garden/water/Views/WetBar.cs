using Ecs;
using Idle.Pots.Components;
using Idle.Views.Systems;
using Idle.WetPour.Components;
using Platform.Rendering;
using Platform.Scenes;

namespace Idle.Views.Components;

/// <summary>The fill of a pot's wetness bar; its parent view carries the pot.</summary>
[GenerateAuthoring]
public struct WetBar : IComponentData, IModelFloat<PotEntity, Wet>
{
    public static string Name => MaterialFloats.FillName;

    public static Entity Model(in PotEntity link) => link.value;

    public static float Value(in Wet wet) => (float)wet.value;
}
