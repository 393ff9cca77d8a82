/*
 * Selects which draw list storage an entry's index points into.
 */
namespace Platform.Rendering;

public enum DrawKind : byte
{
    Sprite,
    Text,
    PushClip,
    /// <summary>
    /// Stores no data, so its index is -1.
    /// </summary>
    PopClip,
}
