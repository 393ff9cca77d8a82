using Platform.Scenes;
using Platform.UI;

namespace Idle.Upgrades.UIs;

/// <summary>One species in the upgrades carousel; its object is named by the species index.</summary>
public sealed class PlantIconView : SceneComponent
{
    public Image? icon;
}
