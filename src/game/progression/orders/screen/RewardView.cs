using Platform.Scenes;
using Platform.UI;

namespace Idle.Orders.UIs;

/// <summary>One reward of an order card: coins, experience or a gem, with its amount.</summary>
public sealed class RewardView : SceneComponent
{
    public Image? coinIcon;

    public Image? gemIcon;

    public Image? expIcon;

    public Label? label;
}
