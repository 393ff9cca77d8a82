using Platform.Scenes;
using Platform.UI;
using Label = Platform.UI.Label;

namespace Idle.Upgrades.UIs;

/// <summary>The widgets of one upgrade row; the button's object also carries the row's canvas group.</summary>
public sealed class UpgradePlantView : SceneComponent
{
    /// <summary>The value reached with the bought levels.</summary>
    public Label? current;

    /// <summary>The next level's price; its parent is shown only while a level is left to buy.</summary>
    public Label? price;

    /// <summary>The step the next level adds.</summary>
    public Label? up;

    public Button? button;
}
