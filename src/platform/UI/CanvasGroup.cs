using Platform.Scenes;

namespace Platform.UI;

/// <summary>Fades and switches off the pointer for an object and everything under it.</summary>
public sealed class CanvasGroup : SceneComponent
{
    public float Alpha { get; set; } = 1f;

    /// <summary>False makes every button under it not interactable.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>False lets the pointer pass through everything under it.</summary>
    public bool BlocksRaycasts { get; set; } = true;
}
