namespace Platform.Input;

/// <summary>Stored as a byte by the touch capture: 0 began, 1 moved, 2 stationary, 3 ended, 4 canceled.</summary>
public enum TouchPhase : byte
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}
