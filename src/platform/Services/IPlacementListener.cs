namespace Platform.Services;

/// <summary>What the second video network tells its listeners.</summary>
public interface IPlacementListener
{
    void OnReady(string placement);

    void OnStarted(string placement);

    void OnError(string message);

    void OnFinished(string placement, ShowResult result);
}
