using Platform.Scenes;
using Platform.UI;

namespace Idle.Orders.UIs;

/// <summary>The parts of one order card, set on the card template.</summary>
public sealed class OrderView : SceneComponent
{
    /// <summary>Holds the species rows (<see cref="OrderPlantView"/>), at least four.</summary>
    public RectTransform? plantsContent;

    /// <summary>The countdown; its parent is the timer area.</summary>
    public Label? timer;

    /// <summary>The progress fill, stretched to the progress by its right anchor; its parent is the progress area.</summary>
    public Image? progressbar;

    public Label? percent;

    /// <summary>Holds the reward rows (<see cref="RewardView"/>), at least three.</summary>
    public RectTransform? rewardContent;

    public Button? sell;

    public Button? refresh;
}
