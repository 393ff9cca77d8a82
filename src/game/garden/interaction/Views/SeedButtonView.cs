using Platform.Scenes;
using Platform.UI;

namespace Idle.Contexts;

/// <summary>The parts of one seed button, set on the seed button template.</summary>
public sealed class SeedButtonView : SceneComponent
{
    /// <summary>The species icon.</summary>
    public Image? icon;

    /// <summary>The number of seeds held.</summary>
    public Label? label;

    public Button? button;
}
