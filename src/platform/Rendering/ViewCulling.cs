using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// Tells the world-layer quads that fall wholly outside their camera's picture, so they are not sent to be
/// drawn. Taken from a view after its cameras are placed, for one frame; the UI layer is never culled.
/// A quad that reaches behind the camera's near plane counts as seen: the test stays conservative.
/// </summary>
public readonly struct ViewCulling
{
    readonly Frustum world, sharp;
    readonly bool active;

    public ViewCulling(RenderView view)
    {
        world = new Frustum(view.CameraFor(DrawLayer.World));
        sharp = new Frustum(view.CameraFor(DrawLayer.Sharp));
        active = true;
    }

    /// <summary>Nothing is culled.</summary>
    public static ViewCulling None => default;

    /// <summary>True when the local rectangle from <paramref name="min"/> to <paramref name="max"/>, placed by <paramref name="transform"/>, is out of sight.</summary>
    public bool Hides(DrawLayer layer, in Matrix4x4 transform, Vector2 min, Vector2 max) => active && layer switch
    {
        DrawLayer.World => world.Misses(transform, min, max),
        DrawLayer.Sharp => sharp.Misses(transform, min, max),
        _ => false,
    };

    // The camera's picture as slopes: a point at depth z shows when |x| <= z * halfWidth and |y| <= z * halfHeight.
    readonly struct Frustum(Camera camera)
    {
        readonly Vector3 position = camera.Position;
        readonly float near = camera.NearClip;
        readonly float halfHeight = MathF.Tan(camera.FieldOfView * 0.5f * (MathF.PI / 180f));
        readonly float halfWidth = MathF.Tan(camera.FieldOfView * 0.5f * (MathF.PI / 180f)) * camera.Aspect;

        public bool Misses(in Matrix4x4 transform, Vector2 min, Vector2 max)
        {
            bool left = true, right = true, below = true, above = true;
            for (int corner = 0; corner < 4; corner++)
            {
                var local = new Vector2((corner & 1) == 0 ? min.X : max.X, (corner & 2) == 0 ? min.Y : max.Y);
                var at = Vector2.Transform(local, transform);
                var z = local.X * transform.M13 + local.Y * transform.M23 + transform.M43 - position.Z;
                if (z <= near) return false;
                float x = at.X - position.X, y = at.Y - position.Y, w = z * halfWidth, h = z * halfHeight;
                left &= x < -w;
                right &= x > w;
                below &= y < -h;
                above &= y > h;
            }
            return left || right || below || above;
        }
    }
}
