namespace Platform.Services;

/// <summary>How a placement of the second video network ended.</summary>
public enum ShowResult
{
    Failed = 0,
    Skipped = 1,
    Finished = 2,
}
