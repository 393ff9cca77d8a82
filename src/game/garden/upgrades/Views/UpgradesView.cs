using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;

namespace Idle.Upgrades.UIs;

/// <summary>The widgets of the upgrades screen, set in the scene.</summary>
public sealed class UpgradesView : SceneComponent
{
    public UpgradePlantView? growSpeed;
    public UpgradePlantView? farmCoin;
    public UpgradePlantView? farmSpeed;
    public UpgradePlantView? waterVolume;
    public UpgradePlantView? pourFactor;
    public UpgradePlantView? offlineTime;

    /// <summary>The tab buttons' images.</summary>
    public Image? plantsTab;
    public Image? toolsTab;

    /// <summary>The two panels the tabs switch between.</summary>
    public RectTransform? plants;
    public RectTransform? tools;

    /// <summary>The tab images of the active and the inactive tab.</summary>
    public Sprite? selected;
    public Sprite? unselected;

    public Button? leftArrow;
    public Button? rightArrow;

    /// <summary>The carousel's container; its children are the species icons.</summary>
    public RectTransform? content;
}
