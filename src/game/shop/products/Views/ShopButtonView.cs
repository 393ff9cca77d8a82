using Platform.Scenes;
using Platform.UI;

namespace Idle.Shops.UIs;

/// <summary>The parts of one shop button, set on the button template.</summary>
public sealed class ShopButtonView : SceneComponent
{
    /// <summary>The seed part of the button, shown for seeds only.</summary>
    public RectTransform? seedRect;

    /// <summary>The species icon; its parent is hidden while the seed is locked.</summary>
    public Image? seedIcon;

    /// <summary>The pack picture, shown for packs only.</summary>
    public Image? currencyImage;

    /// <summary>The amount a pack grants.</summary>
    public Label? currencyValue;

    /// <summary>The price; its parent carries the price plate.</summary>
    public Label? priceText;

    public Button? button;

    /// <summary>The number of owned seeds; its parent is the count badge.</summary>
    public Label? countText;

    /// <summary>The required level; its parent is shown only while locked.</summary>
    public Label? levelText;

    /// <summary>The bag picture: open or locked.</summary>
    public Image? bag;

    /// <summary>Affordability: interactable flag and alpha.</summary>
    public CanvasGroup? canvasGroup;
}
