using Platform.Scenes;
using Platform.UI;

namespace Idle.Levels.UIs;

/// <summary>The widgets of the level-up popup.</summary>
public sealed class LevelView : SceneComponent
{
    public Label? levelLabel;

    public Label? coinLabel;

    public Label? gemLabel;

    /// <summary>The area of the species the level unlocks, hidden when it unlocks none.</summary>
    public RectTransform? unlock;

    public List<UnlockPlantView> unlockedPlants = [];

    /// <summary>Doubles the reward through a rewarded video.</summary>
    public Button? x2;

    public Button? collect;
}
