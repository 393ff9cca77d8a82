namespace Platform.UI;

/// <summary>A component that takes the mouse wheel over its object; positive notches scroll up.</summary>
public interface IScrollHandler
{
    void OnScroll(float notches);
}
