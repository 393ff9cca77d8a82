using Platform.Scenes;
using Platform.UI;

namespace Idle.Levels.UIs;

/// <summary>One icon slot of the species a level unlocks.</summary>
public sealed class UnlockPlantView : SceneComponent
{
    public Image? icon;
}
