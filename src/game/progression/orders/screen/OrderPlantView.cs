using Platform.Scenes;
using Platform.UI;

namespace Idle.Orders.UIs;

/// <summary>One demanded species on an order card: its icon, the count asked and a check once the grown plants cover it.</summary>
public sealed class OrderPlantView : SceneComponent
{
    public Image? icon;

    public Label? value;

    public Image? check;
}
