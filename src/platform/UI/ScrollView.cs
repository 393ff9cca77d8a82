using System.Numerics;
using Platform.Scenes;

namespace Platform.UI;

/// <summary>
/// A vertical scroll view: <see cref="Content"/> moves up and down inside <see cref="Viewport"/> (its own
/// rectangle when unset), by drag with inertia and by the mouse wheel, never past its ends.
/// </summary>
public sealed class ScrollView : SceneComponent, IDragHandler, IScrollHandler
{
    float lastContentY;

    public RectTransform? Content { get; set; }

    public RectTransform? Viewport { get; set; }

    /// <summary>Viewport units one wheel notch scrolls.</summary>
    public float WheelStep { get; set; } = 60f;

    public bool Inertia { get; set; } = true;

    /// <summary>Share of the speed left after one second of coasting.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Viewport units per second, positive when the content moves up.</summary>
    public float Velocity { get; private set; }

    public bool IsDragging { get; private set; }

    RectTransform View => Viewport ?? Rect;

    /// <summary>1 shows the top of the content, 0 its bottom; 1 when the content fits.</summary>
    public float VerticalNormalizedPosition
    {
        get
        {
            if (Measure() is not ({ } view, { } content) || content.Height <= view.Height) return 1f;
            return Math.Clamp((view.Min.Y - content.Min.Y) / (content.Height - view.Height), 0f, 1f);
        }
        set
        {
            Velocity = 0f;
            if (Measure() is not ({ } view, { } content)) return;
            var hidden = MathF.Max(content.Height - view.Height, 0f);
            var bottom = hidden > 0f ? view.Min.Y - Math.Clamp(value, 0f, 1f) * hidden : view.Max.Y - content.Height;
            MoveContent(bottom - content.Min.Y);
        }
    }

    /// <summary>Scrolls so that the top of <paramref name="item"/>, a descendant of the content, is at the top of the view.</summary>
    public void ScrollTo(RectTransform item)
    {
        if (Measure() is not ({ } view, _) || !Matrix4x4.Invert(View.LocalToWorld, out var toView)) return;
        var top = Vector2.Transform(new Vector2(0f, item.Rect.Max.Y), item.LocalToWorld * toView).Y;
        MoveContent(view.Max.Y - top);
        Clamp();
        Velocity = 0f;
    }

    public void OnBeginDrag(Vector2 viewPoint)
    {
        IsDragging = true;
        Velocity = 0f;
        lastContentY = ContentY();
    }

    public void OnDrag(Vector2 viewDelta)
    {
        if (UiTree.ToView(View.SceneObject, Scene.ViewSize) is not { } toView) return;
        MoveContent(viewDelta.Y / UiTree.ViewScale(toView).Y);
        Clamp();
    }

    public void OnEndDrag() => IsDragging = false;

    public void OnScroll(float notches)
    {
        Velocity = 0f;
        MoveContent(-notches * WheelStep);
        Clamp();
    }

    protected override void OnUpdate()
    {
        var deltaTime = Scene.DeltaTime;
        if (deltaTime <= 0f) return;
        if (IsDragging)
        {
            var y = ContentY();
            Velocity += ((y - lastContentY) / deltaTime - Velocity) * MathF.Min(deltaTime * 10f, 1f);
            lastContentY = y;
        }
        else if (Inertia && Velocity != 0f)
        {
            Velocity *= MathF.Pow(DecelerationRate, deltaTime);
            if (MathF.Abs(Velocity) < 1f) Velocity = 0f;
            MoveContent(Velocity * deltaTime);
            if (Clamp()) Velocity = 0f;
        }
    }

    // The content's and the view's rectangles, both in the view's own space.
    (UiRect View, UiRect Content)? Measure()
    {
        if (Content is null || !Matrix4x4.Invert(View.LocalToWorld, out var toView)) return null;
        var toViewSpace = Content.LocalToWorld * toView;
        var area = Content.Rect;
        var a = Vector2.Transform(area.Min, toViewSpace);
        var b = Vector2.Transform(area.Max, toViewSpace);
        var min = Vector2.Min(a, b);
        return (View.Rect, new UiRect(min, Vector2.Max(a, b) - min));
    }

    // Moves the content by dy of the view's units.
    void MoveContent(float dy)
    {
        if (Content is null || dy == 0f) return;
        var viewScale = View.LocalToWorld.M22;
        var parentScale = Content.Parent?.LocalToWorld.M22 ?? 1f;
        if (parentScale == 0f) return;
        Content.AnchoredPosition += new Vector2(0f, dy * viewScale / parentScale);
    }

    /// <summary>Puts the content back inside its range; true if it had to move.</summary>
    bool Clamp()
    {
        if (Measure() is not ({ } view, { } content)) return false;
        var hidden = content.Height - view.Height;
        var fix = hidden <= 0f ? view.Max.Y - content.Max.Y
            : content.Max.Y < view.Max.Y ? view.Max.Y - content.Max.Y
            : content.Min.Y > view.Min.Y ? view.Min.Y - content.Min.Y
            : 0f;
        if (MathF.Abs(fix) < 1e-4f) return false;
        MoveContent(fix);
        return true;
    }

    float ContentY() => Measure() is (_, { } content) ? content.Min.Y : 0f;
}
