using System.Numerics;
using Platform.Scenes;

namespace Platform.UI;

/// <summary>
/// The root of a piece of interface. A canvas on an object with no canvas above it fits its rectangle
/// into the scene's view (uniformly, centred) and draws its subtree; a nested canvas draws inside its
/// parent unless it sets <see cref="OverrideSorting"/>. A disabled canvas hides its subtree.
/// </summary>
public sealed class Canvas : SceneComponent
{
    /// <summary>Canvases draw from low to high and take the pointer from high to low.</summary>
    public int SortingOrder { get; set; }

    public bool OverrideSorting { get; set; }

    /// <summary>Row-vector matrix from this canvas's own space to view pixels, for a root canvas.</summary>
    public Matrix4x4 ViewMatrix(Vector2 viewSize)
    {
        var rect = Rect.Rect;
        var scale = rect.Width > 0f && rect.Height > 0f ? MathF.Min(viewSize.X / rect.Width, viewSize.Y / rect.Height) : 1f;
        return Matrix4x4.CreateTranslation(new Vector3(-rect.Center, 0f))
            * Matrix4x4.CreateScale(scale, scale, 1f)
            * Matrix4x4.CreateTranslation(new Vector3(viewSize * 0.5f, 0f));
    }
}
