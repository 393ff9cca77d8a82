namespace Platform.UI;

public enum LayoutAxis : byte
{
    /// <summary>Top to bottom.</summary>
    Vertical,

    /// <summary>Left to right.</summary>
    Horizontal,
}
