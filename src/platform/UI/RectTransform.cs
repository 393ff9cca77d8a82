using System.Numerics;
using Platform.Scenes;

namespace Platform.UI;

/// <summary>
/// Place and size of a scene object inside its parent's rectangle: anchors pick two points of the parent
/// rectangle (0..1 from its bottom-left corner), <see cref="SizeDelta"/> is the size beyond the anchors'
/// span, <see cref="AnchoredPosition"/> moves the pivot from its reference point between the anchors.
/// An object without a parent is placed by <see cref="AnchoredPosition"/> alone. Y is up.
/// </summary>
public sealed class RectTransform
{
    internal RectTransform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }

    public Vector2 AnchorMin { get; set; } = new(0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f);

    public Vector2 SizeDelta { get; set; } = new(100f);

    public Vector2 AnchoredPosition { get; set; }

    public float LocalZ { get; set; }

    public Vector3 LocalScale { get; set; } = Vector3.One;

    public RectTransform? Parent => SceneObject.Parent?.Rect;

    /// <summary>The rectangle in this object's own space, the pivot at the origin.</summary>
    public UiRect Rect
    {
        get
        {
            var size = Size;
            return new UiRect(-Pivot * size, size);
        }
    }

    public Vector2 Size =>
        Parent is { } parent ? SizeDelta + (AnchorMax - AnchorMin) * parent.Size : SizeDelta;

    /// <summary>The pivot in the parent's space.</summary>
    public Vector3 LocalPosition
    {
        get
        {
            var point = AnchorReference() + AnchoredPosition;
            return new Vector3(point, LocalZ);
        }
        set
        {
            AnchoredPosition = new Vector2(value.X, value.Y) - AnchorReference();
            LocalZ = value.Z;
        }
    }

    /// <summary>Row-vector matrix from this object's space to its parent's.</summary>
    public Matrix4x4 LocalMatrix => Matrix4x4.CreateScale(LocalScale) * Matrix4x4.CreateTranslation(LocalPosition);

    public Matrix4x4 LocalToWorld => Parent is { } parent ? LocalMatrix * parent.LocalToWorld : LocalMatrix;

    /// <summary>The pivot in world space; setting it moves the object, keeping its anchors (not under a zero scale).</summary>
    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        set
        {
            if (Parent is not { } parent) LocalPosition = value;
            else if (Matrix4x4.Invert(parent.LocalToWorld, out var toParent)) LocalPosition = Vector3.Transform(value, toParent);
        }
    }

    /// <summary>Sets <see cref="SizeDelta"/> so that the rectangle gets this size with the current anchors.</summary>
    public void SetSize(Vector2 size) =>
        SizeDelta = Parent is { } parent ? size - (AnchorMax - AnchorMin) * parent.Size : size;

    /// <summary>Anchors and pivot at one point of the parent, e.g. (0.5, 1) for top centre.</summary>
    public void AnchorAt(Vector2 point)
    {
        AnchorMin = point;
        AnchorMax = point;
        Pivot = point;
    }

    /// <summary>Anchors spanning the whole parent with no margin.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    internal void CopyFrom(RectTransform other)
    {
        AnchorMin = other.AnchorMin;
        AnchorMax = other.AnchorMax;
        Pivot = other.Pivot;
        SizeDelta = other.SizeDelta;
        AnchoredPosition = other.AnchoredPosition;
        LocalZ = other.LocalZ;
        LocalScale = other.LocalScale;
    }

    Vector2 AnchorReference()
    {
        if (Parent is not { } parent) return Vector2.Zero;
        var area = parent.Rect;
        var low = area.Min + AnchorMin * area.Size;
        var high = area.Min + AnchorMax * area.Size;
        return low + (high - low) * Pivot;
    }

    public override string ToString() => $"{SceneObject.Name} at {AnchoredPosition} size {Size}";
}
