using Platform.Scenes;

namespace Platform.UI;

/// <summary>Clips what is under its object to the object's rectangle, for drawing and for the pointer.</summary>
public sealed class RectMask : SceneComponent;
