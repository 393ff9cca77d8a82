namespace Platform.Services;

/// <summary>How a local video provider is told to fail, so every path of the ads can be reached by hand.</summary>
public enum VideoFailure
{
    None,

    /// <summary>The first network's video never loads.</summary>
    Load,

    /// <summary>The second network reports an error when shown.</summary>
    Error,

    /// <summary>The second network ends the placement as failed.</summary>
    Failed,
}
