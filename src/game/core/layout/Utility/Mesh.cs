using System.Numerics;

namespace Core.Utility;

/// <summary>Mesh data: per-vertex arrays and a triangle list of vertex indices.</summary>
public sealed class Mesh
{
    public Vector3[] Vertices { get; init; } = [];

    public Vector3[] Normals { get; set; } = [];

    public Vector2[] Uv { get; init; } = [];

    public Vector4[] Tangents { get; init; } = [];

    public int[] Triangles { get; init; } = [];

    /// <summary>Whether the indices need 32 bits (more vertices than a 16-bit index reaches).</summary>
    public bool Uses32BitIndices { get; init; }

    /// <summary>Each vertex's normal: the normalised sum of the normals of the triangles it belongs to.</summary>
    public void RecalculateNormals()
    {
        var sums = new Vector3[Vertices.Length];
        for (var t = 0; t + 2 < Triangles.Length; t += 3)
        {
            var (a, b, c) = (Triangles[t], Triangles[t + 1], Triangles[t + 2]);
            var face = Vector3.Cross(Vertices[b] - Vertices[a], Vertices[c] - Vertices[a]);
            if (face.LengthSquared() > 0f) face = Vector3.Normalize(face);
            sums[a] += face;
            sums[b] += face;
            sums[c] += face;
        }
        for (var v = 0; v < sums.Length; v++)
            if (sums[v].LengthSquared() > 0f) sums[v] = Vector3.Normalize(sums[v]);
        Normals = sums;
    }
}
