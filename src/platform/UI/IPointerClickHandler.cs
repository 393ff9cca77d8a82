namespace Platform.UI;

/// <summary>A component that takes a click: pressed and released over its object without a drag.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick();
}
