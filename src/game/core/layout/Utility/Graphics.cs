/*
 * Turns a camera's vertical field of view, aspect and z position into the world size it sees at z
 * = 0, and builds flat meshes facing negative z from that or from given sizes. The camera-fitting
 * and layout systems take their measurements here. The full-screen builders measure first, then
 * pass the result to the plain quad or grid builder. Nothing is kept between calls, so a mesh does
 * not follow later camera changes.
 */
using System.Numerics;
using Platform.Rendering;

namespace Core.Utility;

/// <summary>What the perspective camera sees of the plane z = 0, and meshes sized to it.</summary>
public static class Graphics
{
    const float DegreesToRadians = 0.017453292f;
    const int MaxVerticesFor16BitIndices = 65535;

    /// <summary>World width and height of the plane z = 0 as the camera sees it.</summary>
    public static Vector2 ScreenWorldSize(Camera camera)
    {
        // Half the view angle gives half the height per unit of distance. The factor -2 doubles it
        // and makes sizes positive for a camera at negative z: at z = -10 with 90 degrees, t is 1
        // and the height 20.
        var t = MathF.Tan(camera.FieldOfView * 0.5f * DegreesToRadians);
        var z = camera.Position.Z;
        return new Vector2(z * t * camera.Aspect * -2f, z * t * -2f);
    }

    public static Vector2 ScreenWorldHalfSize(Camera camera) => ScreenWorldSize(camera) * 0.5f;

    /// <summary>Four corners around the origin facing the camera, two clockwise triangles.</summary>
    public static Mesh CreateQuad(float width, float height)
    {
        var (w, h) = (width * 0.5f, height * 0.5f);
        var facing = new Vector3(0f, 0f, -1f);
        return new Mesh
        {
            Vertices = [new(-w, -h, 0f), new(w, -h, 0f), new(-w, h, 0f), new(w, h, 0f)],
            Normals = [facing, facing, facing, facing],
            Uv = [new(0f, 0f), new(1f, 0f), new(0f, 1f), new(1f, 1f)],
            Triangles = [0, 2, 1, 2, 3, 1],
        };
    }

    public static Mesh CreateFullScreenQuad(Camera camera)
    {
        var size = ScreenWorldSize(camera);
        return CreateQuad(size.X, size.Y);
    }

    /// <summary>
    /// A grid of xSize × ySize cells centred on the origin (by whole-number halves), vertices row by row
    /// from the bottom; the cells' diagonals alternate like a chessboard.
    /// </summary>
    public static Mesh CreatePlane(int xSize, int ySize, float stepX, float stepY)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(xSize);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(ySize);
        var columns = xSize + 1;
        var count = columns * (ySize + 1);
        var vertices = new Vector3[count];
        var uv = new Vector2[count];
        var tangents = new Vector4[count];
        for (int i = 0, v = 0; i <= ySize; i++)
        {
            for (var j = 0; j <= xSize; j++, v++)
            {
                // Integer halves keep a vertex on the origin: xSize 3 gives columns at -1, 0, 1
                // and 2 steps.
                vertices[v] = new Vector3((j - xSize / 2) * stepX, (i - ySize / 2) * stepY, 0f);
                uv[v] = new Vector2((float)j / xSize, (float)i / ySize);
                tangents[v] = new Vector4(1f, 0f, 0f, -1f);
            }
        }
        var mesh = new Mesh
        {
            Vertices = vertices,
            Uv = uv,
            Tangents = tangents,
            Triangles = PlaneTriangles(xSize, ySize),
            Uses32BitIndices = count > MaxVerticesFor16BitIndices,
        };
        mesh.RecalculateNormals();
        return mesh;
    }

    public static Mesh CreateFullScreenPlane(Camera camera, int xSize, int ySize, float extend = 1f)
    {
        var size = ScreenWorldSize(camera) * extend;
        // A zero cell count makes this float division infinite or NaN rather than throwing, so
        // CreatePlane's range checks still report it.
        return CreatePlane(xSize, ySize, size.X / xSize, size.Y / ySize);
    }

    static int[] PlaneTriangles(int xSize, int ySize)
    {
        var columns = xSize + 1;
        var triangles = new int[xSize * ySize * 6];
        var t = 0;
        for (var i = 0; i < ySize; i++)
        {
            for (var j = 0; j < xSize; j++)
            {
                // Relies on CreatePlane's row-by-row vertex order.
                var lowerLeft = i * columns + j;
                var lowerRight = lowerLeft + 1;
                var upperLeft = lowerLeft + columns;
                var upperRight = upperLeft + 1;
                // Both splits wind clockwise seen from negative z, so the recalculated normals
                // face that way. With xSize 2, the first cell gives 0, 3, 4, 0, 4, 1 and the next
                // 1, 4, 2, 4, 5, 2.
                ReadOnlySpan<int> cell = (i + j) % 2 == 0
                    ? [lowerLeft, upperLeft, upperRight, lowerLeft, upperRight, lowerRight]
                    : [lowerLeft, upperLeft, lowerRight, upperLeft, upperRight, lowerRight];
                cell.CopyTo(triangles.AsSpan(t));
                t += 6;
            }
        }
        return triangles;
    }
}
