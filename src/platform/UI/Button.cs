using System.Numerics;
using Platform.Scenes;

namespace Platform.UI;

/// <summary>Runs its click list when clicked while interactable; greys its object's image while it is not.</summary>
public sealed class Button : SceneComponent, IPointerClickHandler
{
    public ClickList OnClick { get; private set; } = new();

    public bool Interactable { get; set; } = true;

    /// <summary>Multiplies the colour of the image on the button's object while the button is not interactable.</summary>
    public Vector4 DisabledTint { get; set; } = new(0.78f, 0.78f, 0.78f, 1f);

    /// <summary>Its own flag, its object active, and every canvas group above letting it.</summary>
    public bool IsInteractable() => Interactable && IsActiveAndEnabled && UiTree.GroupsInteractable(SceneObject);

    public void OnPointerClick()
    {
        if (IsInteractable()) OnClick.Invoke();
    }

    // Actions added at run time belong to the template, not to its copies.
    protected override void OnCloned() => OnClick = new ClickList();
}
