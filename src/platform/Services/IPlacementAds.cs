namespace Platform.Services;

/// <summary>The second video network: placements shown by name, answered through its listeners on the caller's thread.</summary>
public interface IPlacementAds
{
    void AddListener(IPlacementListener listener);

    void Initialize(string gameId);

    bool IsReady(string placement);

    void Show(string placement);
}
