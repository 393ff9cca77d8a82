using System.Numerics;
using Platform.Scenes;

namespace Platform.UI;

/// <summary>
/// A horizontal carousel: the active children of <see cref="Content"/> are its items; a drag slides them and
/// the release snaps the item nearest the carousel's centre into the centre.
/// </summary>
public sealed class Carousel : SceneComponent, IDragHandler
{
    float? target;

    public RectTransform? Content { get; set; }

    /// <summary>Seconds in which a snap covers about two thirds of its way.</summary>
    public float SnapTime { get; set; } = 0.08f;

    public int SelectedIndex { get; private set; }

    public bool IsDragging { get; private set; }

    public bool IsSnapping => target is not null;

    /// <summary>Called with the new index when the selection changes.</summary>
    public Action<int>? SelectionChanged { get; set; }

    public List<SceneObject> Items =>
        Content is null ? [] : Content.SceneObject.Children.Where(c => c.Active).ToList();

    public SceneObject? SelectedItem => Items is var items && SelectedIndex < items.Count ? items[SelectedIndex] : null;

    /// <summary>Selects an item and moves it to the centre, sliding unless <paramref name="animate"/> is false.</summary>
    public void Select(int index, bool animate = true)
    {
        var items = Items;
        if (items.Count == 0 || Content is null) return;
        index = Math.Clamp(index, 0, items.Count - 1);
        target = Content.AnchoredPosition.X + OffsetToCentre(items[index]);
        if (!animate) Settle();
        if (index == SelectedIndex) return;
        SelectedIndex = index;
        SelectionChanged?.Invoke(index);
    }

    public bool Next() => Step(1);

    public bool Previous() => Step(-1);

    public void OnBeginDrag(Vector2 viewPoint)
    {
        IsDragging = true;
        target = null;
    }

    public void OnDrag(Vector2 viewDelta)
    {
        if (Content is null || UiTree.ToView(SceneObject, Scene.ViewSize) is not { } toView) return;
        Content.AnchoredPosition += new Vector2(viewDelta.X / UiTree.ViewScale(toView).X * OwnToContentScale(), 0f);
        KeepEndsInReach();
    }

    public void OnEndDrag()
    {
        IsDragging = false;
        Select(NearestToCentre());
    }

    protected override void OnUpdate()
    {
        if (target is not { } x || Content is null) return;
        var position = Content.AnchoredPosition;
        var step = 1f - MathF.Exp(-Scene.DeltaTime / MathF.Max(SnapTime, 1e-4f));
        var next = position.X + (x - position.X) * step;
        if (MathF.Abs(x - next) < 0.5f) Settle();
        else Content.AnchoredPosition = position with { X = next };
    }

    bool Step(int direction)
    {
        var next = SelectedIndex + direction;
        if (next < 0 || next >= Items.Count) return false;
        Select(next);
        return true;
    }

    void Settle()
    {
        if (target is { } x && Content is not null) Content.AnchoredPosition = Content.AnchoredPosition with { X = x };
        target = null;
    }

    int NearestToCentre()
    {
        var items = Items;
        var best = 0;
        for (var i = 1; i < items.Count; i++)
            if (MathF.Abs(OffsetToCentre(items[i])) < MathF.Abs(OffsetToCentre(items[best]))) best = i;
        return best;
    }

    // How far the content must move, in its parent's units, to bring the item's centre to the carousel's.
    float OffsetToCentre(SceneObject item)
    {
        if (!Matrix4x4.Invert(Rect.LocalToWorld, out var toOwn)) return 0f;
        var centre = Vector2.Transform(item.Rect.Rect.Center, item.Rect.LocalToWorld * toOwn);
        return (Rect.Rect.Center.X - centre.X) * OwnToContentScale();
    }

    // A drag may pull the first or the last item to the centre, no further.
    void KeepEndsInReach()
    {
        var items = Items;
        if (items.Count == 0 || Content is null) return;
        var first = OffsetToCentre(items[0]);
        var last = OffsetToCentre(items[^1]);
        var shift = first < 0f ? first : last > 0f ? last : 0f;
        if (shift != 0f) Content.AnchoredPosition += new Vector2(shift, 0f);
    }

    float OwnToContentScale()
    {
        var parentScale = Content?.Parent?.LocalToWorld.M11 ?? 1f;
        return parentScale == 0f ? 0f : Rect.LocalToWorld.M11 / parentScale;
    }
}
