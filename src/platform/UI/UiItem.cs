using System.Numerics;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>One step of walking the interface in drawing order.</summary>
readonly record struct UiItem(UiItemKind Kind, int Order, Graphic? Graphic, Matrix4x4 ToView, float Alpha, ScreenRect Clip, bool Raycast);
