using System.Numerics;
using Platform.Rendering;
using Platform.Scenes;

namespace Platform.Particles;

/// <summary>
/// The trail companion of an entity: a ribbon through the positions it followed in the last
/// <see cref="Time"/> seconds, narrowing and fading with age. Once detached it no longer follows and fades out.
/// In a scene file it is a part; the game's trail authoring keeps it beside the object's entity.
/// </summary>
public sealed class TrailRenderer : ScenePart, ICloneable
{
    List<(Vector3 Position, float Age)> points = [];

    public float Time { get; set; } = 0.35f;

    public float StartWidth { get; set; } = 0.2f;

    public float EndWidth { get; set; }

    public Vector4 StartColor { get; set; } = Vector4.One;

    public Vector4 EndColor { get; set; } = new(1f, 1f, 1f, 0f);

    public float MinVertexDistance { get; set; } = 0.05f;

    public bool Emitting { get; set; } = true;

    public DrawLayer Layer { get; set; } = DrawLayer.World;

    public int SortingOrder { get; set; }

    public bool Attached { get; private set; } = true;

    /// <summary>Where the trail's head is; the entity's owner sets it every frame while attached.</summary>
    public Vector3 Position { get; set; }

    public int PointCount => points.Count;

    /// <summary>Detached and faded out: nothing more will be drawn.</summary>
    public bool IsFinished => !Attached && points.Count == 0;

    public void Detach() => Attached = false;

    public void Clear() => points.Clear();

    public void Update(float deltaTime)
    {
        for (var i = 0; i < points.Count; i++)
            points[i] = (points[i].Position, points[i].Age + deltaTime);
        points.RemoveAll(p => p.Age >= Time);
        if (Attached && Emitting && (points.Count == 0 || Vector3.Distance(points[^1].Position, Position) >= MinVertexDistance))
            points.Add((Position, 0f));
    }

    public void AppendTo(DrawList list)
    {
        for (var i = 0; i + 1 < points.Count; i++)
            Segment(list, points[i].Position, points[i + 1].Position, points[i].Age, points[i + 1].Age);
        if (Attached && points.Count > 0 && points[^1].Position != Position)
            Segment(list, points[^1].Position, Position, points[^1].Age, 0f);
    }

    void Segment(DrawList list, Vector3 from, Vector3 to, float ageFrom, float ageTo)
    {
        var along = to - from;
        var length = new Vector2(along.X, along.Y).Length();
        if (length <= 0f)
            return;
        var t = Math.Clamp((ageFrom + ageTo) * 0.5f / Time, 0f, 1f);
        var width = StartWidth + (EndWidth - StartWidth) * t;
        var color = Vector4.Lerp(StartColor, EndColor, t);
        var transform = Matrix4x4.CreateRotationZ(MathF.Atan2(along.Y, along.X)) * Matrix4x4.CreateTranslation((from + to) * 0.5f);
        list.AddSprite(Layer, SortingOrder, new SpriteQuad(transform, null, new Vector2(length + width * 0.5f, width), new Vector2(0.5f), color));
    }

    /// <summary>A copy of the settings, attached, with no points.</summary>
    public TrailRenderer Clone() => Fresh((TrailRenderer)MemberwiseClone());

    object ICloneable.Clone() => Clone();

    internal override ScenePart CopyFor(SceneObject copyOwner) => Fresh((TrailRenderer)base.CopyFor(copyOwner));

    static TrailRenderer Fresh(TrailRenderer copy)
    {
        copy.points = [];
        copy.Attached = true;
        return copy;
    }
}
