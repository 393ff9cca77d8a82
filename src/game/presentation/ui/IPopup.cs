namespace Idle.UIs;

/// <summary>The level-up popup: the hub opens it by itself whenever a level-up is pending.</summary>
public interface IPopup
{
    /// <summary>True while the popup is showing.</summary>
    bool Showing { get; }

    void Show();

    void Hide();
}
