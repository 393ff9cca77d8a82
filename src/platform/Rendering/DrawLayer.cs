namespace Platform.Rendering;

/// <summary>Where a command is drawn. Layers draw in this order.</summary>
public enum DrawLayer : byte
{
    /// <summary>World units through the main camera; blurred while the blur is on.</summary>
    World,

    /// <summary>World units through the sharp camera, drawn over the blurred picture.</summary>
    Sharp,

    /// <summary>View pixels, origin at the bottom-left corner, y up (the touch convention).</summary>
    Ui,
}
