using System.Numerics;
using Ecs;
using Ecs.Transforms;
using Platform.Scenes;

namespace Platform.Rendering;

/// <summary>
/// A perspective camera without rotation that stands at a negative z and looks along +z at the plane z = 0;
/// x to the right, y up. Screen points are view pixels from the bottom-left corner, z the distance along +z.
/// In a scene file it is a part that stands where its object stands and that its object's entity keeps.
/// </summary>
public sealed class Camera : CompanionPart
{
    float? aspect;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public Vector3 Position { get; set; } = new(0f, 0f, -10f);

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 1000f;

    public bool Enabled { get; set; } = true;

    /// <summary>Colour the camera clears to, RGBA 0..1.</summary>
    public Vector4 Background { get; set; } = new(0.19f, 0.3f, 0.47f, 1f);

    public int PixelWidth { get; private set; } = 540;

    public int PixelHeight { get; private set; } = 960;

    /// <summary>Width over height: the pixel size's unless set.</summary>
    public float Aspect
    {
        get => aspect ?? (float)PixelWidth / PixelHeight;
        set => aspect = value;
    }

    public void SetPixelSize(int width, int height)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"camera pixel size {width}x{height}");
        PixelWidth = width;
        PixelHeight = height;
    }

    public void ResetAspect() => aspect = null;

    public override void Convert(Entity entity, EntityManager dstManager, ConversionContext conversion)
    {
        base.Convert(entity, dstManager, conversion);
        if (dstManager.HasComponent<LocalToWorld>(entity))
            Position = dstManager.GetComponentData<LocalToWorld>(entity).Position;
    }

    float TanHalfFov => MathF.Tan(FieldOfView * 0.5f * (MathF.PI / 180f));

    /// <summary>World to clip space, row vectors; clip w is the distance in front of the camera.</summary>
    public Matrix4x4 ViewProjection
    {
        get
        {
            var f = 1f / TanHalfFov;
            var range = FarClip - NearClip;
            var projection = new Matrix4x4(
                f / Aspect, 0f, 0f, 0f,
                0f, f, 0f, 0f,
                0f, 0f, (FarClip + NearClip) / range, 1f,
                0f, 0f, -2f * FarClip * NearClip / range, 0f);
            return Matrix4x4.CreateTranslation(-Position) * projection;
        }
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var view = world - Position;
        var t = TanHalfFov;
        var ndcX = view.X / (view.Z * t * Aspect);
        var ndcY = view.Y / (view.Z * t);
        return new Vector3((ndcX + 1f) * 0.5f * PixelWidth, (ndcY + 1f) * 0.5f * PixelHeight, view.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var t = TanHalfFov;
        var ndcX = screen.X / PixelWidth * 2f - 1f;
        var ndcY = screen.Y / PixelHeight * 2f - 1f;
        return Position + new Vector3(ndcX * screen.Z * t * Aspect, ndcY * screen.Z * t, screen.Z);
    }

    /// <summary>The point of the plane z = 0 under a screen point.</summary>
    public Vector2 ScreenToWorldOnPlane(Vector2 screen)
    {
        var world = ScreenToWorldPoint(new Vector3(screen, -Position.Z));
        return new Vector2(world.X, world.Y);
    }
}
