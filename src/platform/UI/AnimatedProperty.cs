namespace Platform.UI;

/// <summary>What an animation track drives on its object.</summary>
public enum AnimatedProperty : byte
{
    PositionX,
    PositionY,
    ScaleX,
    ScaleY,

    /// <summary>X and y scale together.</summary>
    Scale,

    /// <summary>The object's canvas group alpha, or, without a group, the alpha of its graphics.</summary>
    Alpha,

    /// <summary>Active while the value is at least 0.5.</summary>
    Active,
}
