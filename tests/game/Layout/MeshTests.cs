/*
 * Checks the geometry that Graphics generates: corner order, winding, normals, texture
 * coordinates, index width and the fit to a camera's view. Each test builds a mesh and compares
 * its arrays with values worked out by hand. Only the full-screen meshes need a camera.
 */
using System.Numerics;
using Core.Utility;
using Platform.Rendering;

namespace Game.Tests.Layout;

public sealed class MeshTests
{
    [Fact]
    public void A_quad_has_four_corners_facing_the_camera_and_two_clockwise_triangles()
    {
        // Corners run lower left, lower right, upper left, upper right. Triangle 0, 2, 1 therefore
        // goes lower left, upper left, lower right, which is clockwise for a viewer at negative z.
        var quad = Graphics.CreateQuad(4f, 2f);

        Assert.Equal([new(-2f, -1f, 0f), new(2f, -1f, 0f), new(-2f, 1f, 0f), new(2f, 1f, 0f)], quad.Vertices);
        Assert.All(quad.Normals, n => Assert.Equal(new Vector3(0f, 0f, -1f), n));
        Assert.Equal([new(0f, 0f), new(1f, 0f), new(0f, 1f), new(1f, 1f)], quad.Uv);
        Assert.Equal([0, 2, 1, 2, 3, 1], quad.Triangles);
    }

    [Fact]
    public void A_plane_lists_its_vertices_row_by_row_centred_by_whole_number_halves()
    {
        // Three by two cells need 4 * 3 = 12 vertices. Half of 3 in whole numbers is 1, so x runs
        // from -1 * 0.5 = -0.5 to 2 * 0.5 = 1 and is off centre, while y runs evenly from -2 to 2.
        var plane = Graphics.CreatePlane(3, 2, 0.5f, 2f);

        Assert.Equal(12, plane.Vertices.Length);
        Assert.Equal(new Vector3(-0.5f, -2f, 0f), plane.Vertices[0]);
        Assert.Equal(new Vector3(1f, -2f, 0f), plane.Vertices[3]);
        Assert.Equal(new Vector3(-0.5f, 0f, 0f), plane.Vertices[4]);
        Assert.Equal(new Vector3(1f, 2f, 0f), plane.Vertices[11]);
        // Vertex 5 is row 1, column 1 with four vertices to a row, hence 1/3 across and 1/2 up.
        Assert.Equal(new Vector2(1f / 3f, 0.5f), plane.Uv[5]);
        Assert.All(plane.Tangents, t => Assert.Equal(new Vector4(1f, 0f, 0f, -1f), t));
        Assert.All(plane.Normals, n => Assert.Equal(new Vector3(0f, 0f, -1f), n));
    }

    [Fact]
    public void The_cells_diagonals_alternate_like_a_chessboard()
    {
        var plane = Graphics.CreatePlane(2, 2, 1f, 1f);
        var columns = 3;

        for (var i = 0; i < 2; i++)
        {
            for (var j = 0; j < 2; j++)
            {
                // Cells follow each other row by row with six indices each, so cell (1, 0) starts
                // at index 12.
                var cell = plane.Triangles.AsSpan((i * 2 + j) * 6, 6).ToArray();
                var lowerLeft = i * columns + j;
                var (lowerRight, upperLeft, upperRight) = (lowerLeft + 1, lowerLeft + columns, lowerLeft + columns + 1);
                var diagonal = (i + j) % 2 == 0 ? (lowerLeft, upperRight) : (upperLeft, lowerRight);
                // Both triangles must contain both ends of the expected diagonal; four distinct
                // vertices then prove that together they cover the cell.
                Assert.Equal(2, cell.Take(3).Count(v => v == diagonal.Item1 || v == diagonal.Item2));
                Assert.Equal(2, cell.Skip(3).Count(v => v == diagonal.Item1 || v == diagonal.Item2));
                Assert.Equal(4, cell.Distinct().Count());
            }
        }
    }

    /// <summary>
    /// The rows sit on either side of the limit: 255 * 257 = 65535 vertices still fit 16-bit
    /// indices, 256 * 256 = 65536 do not.
    /// </summary>
    [Theory]
    [InlineData(254, 256, false)]
    [InlineData(255, 255, true)]
    public void A_plane_of_more_than_65535_vertices_needs_32_bit_indices(int xSize, int ySize, bool wide)
    {
        var plane = Graphics.CreatePlane(xSize, ySize, 1f, 1f);

        Assert.Equal((xSize + 1) * (ySize + 1), plane.Vertices.Length);
        Assert.Equal(wide, plane.Uses32BitIndices);
        Assert.Equal(xSize * ySize * 6, plane.Triangles.Length);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(1.5f)]
    public void Full_screen_meshes_span_what_the_camera_sees_at_z_0(float extend)
    {
        // At 90 degrees the half height equals the distance, 5, and an aspect of 0.5 makes the
        // half width 2.5.
        var camera = new Camera { FieldOfView = 90f, Position = new Vector3(0f, 0f, -5f), Aspect = 0.5f };

        var plane = Graphics.CreateFullScreenPlane(camera, 4, 8, extend);
        var quad = Graphics.CreateFullScreenQuad(camera);

        Approx.Equal(new Vector3(-2.5f, -5f, 0f) * extend, plane.Vertices[0]);
        Approx.Equal(new Vector3(2.5f, 5f, 0f) * extend, plane.Vertices[^1]);
        Approx.Equal(new Vector3(2.5f, 5f, 0f), quad.Vertices[3]);
    }
}
