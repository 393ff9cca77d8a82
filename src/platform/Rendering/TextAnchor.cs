namespace Platform.Rendering;

/// <summary>Where text sits inside its box.</summary>
public enum TextAnchor : byte
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}
