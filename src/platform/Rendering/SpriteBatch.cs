/*
 * Gathers quads in a CPU array and draws each run sharing a texture and matrix with one indexed
 * call. A caller sets the matrix, takes four vertices per quad from Next and fills them, then
 * calls Flush to draw what is still pending. Next and SetMatrix flush by themselves before the
 * state that pending quads rely on changes.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Platform.Rendering;

/// <summary>
/// Quads through <see cref="SpriteShader"/> in as few draw calls as the textures allow: the batch is drawn
/// only when the texture, the matrix or the clip changes, or when it is full.
/// </summary>
sealed unsafe class SpriteBatch : IDisposable
{
    /// <summary>
    /// Indices are ushort: 4096 quads use vertices 0 to 16383, and more than 16384 quads would
    /// overflow them.
    /// </summary>
    const int Capacity = 4096;
    const int GlFloat = 0x1406;
    const int GlUnsignedByte = 0x1401;

    readonly SpriteShader shader;
    readonly SpriteVertex[] vertices = new SpriteVertex[Capacity * 4];
    readonly uint vao;
    readonly uint vbo;
    readonly uint ibo;
    int quads;
    uint texture;
    Matrix4x4 mvp = Matrix4x4.Identity;

    public SpriteBatch(SpriteShader shader)
    {
        this.shader = shader;
        vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        fixed (SpriteVertex* data = vertices)
            vbo = Rlgl.LoadVertexBuffer(data, vertices.Length * SpriteVertex.Stride, true);
        // Offsets count floats and must follow SpriteVertex's field order; the colour's four bytes
        // fill one float's place, so Local starts at 6.
        Attribute(shader.Position, 3, GlFloat, false, 0);
        Attribute(shader.TexCoord, 2, GlFloat, false, 3);
        Attribute(shader.Color, 4, GlUnsignedByte, true, 5);
        Attribute(shader.Local, 4, GlFloat, false, 6);
        Attribute(shader.Gray, 1, GlFloat, false, 10);
        var indices = new ushort[Capacity * 6];
        for (var q = 0; q < Capacity; q++)
        {
            var v = (ushort)(q * 4);
            // Two triangles share the diagonal from corner 0 to 2, so corners must run around the
            // quad; quad 1 gives 4,5,6 and 4,6,7.
            ReadOnlySpan<ushort> two = [v, (ushort)(v + 1), (ushort)(v + 2), v, (ushort)(v + 2), (ushort)(v + 3)];
            two.CopyTo(indices.AsSpan(q * 6, 6));
        }
        // Loaded while the vertex array is bound, which makes it remember this index buffer for
        // Flush.
        fixed (ushort* data = indices)
            ibo = Rlgl.LoadVertexBufferElement(data, indices.Length * sizeof(ushort), false);
        Rlgl.DisableVertexArray();
    }

    /// <summary>Draw calls issued since the last <see cref="ResetCounters"/>.</summary>
    public int DrawCalls { get; private set; }

    public int QuadsDrawn { get; private set; }

    public void ResetCounters() => (DrawCalls, QuadsDrawn) = (0, 0);

    public void SetMatrix(in Matrix4x4 rowVectorMvp)
    {
        // Pending quads must be drawn with the matrix they were added under.
        Flush();
        mvp = rowVectorMvp;
    }

    /// <summary>Room for one quad's four corners, drawn with <paramref name="textureId"/>.</summary>
    public Span<SpriteVertex> Next(uint textureId)
    {
        if (textureId != texture || quads == Capacity)
        {
            Flush();
            texture = textureId;
        }
        // The span is the batch's own storage, still holding earlier values: write every field
        // before the next Flush.
        return vertices.AsSpan(quads++ * 4, 4);
    }

    public void Flush()
    {
        if (quads == 0)
            return;
        fixed (SpriteVertex* data = vertices)
            Rlgl.UpdateVertexBuffer(vbo, data, quads * 4 * SpriteVertex.Stride, 0);
        Rlgl.EnableShader(shader.Id);
        // The matrix is made for row vectors, but the shader multiplies a column vector.
        Rlgl.SetUniformMatrix(shader.Mvp, Matrix4x4.Transpose(mvp));
        var slot = 0;
        Rlgl.SetUniform(shader.Sampler, &slot, (int)ShaderUniformDataType.Int, 1);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(texture);
        Rlgl.EnableVertexArray(vao);
        Rlgl.DrawVertexArrayElements(0, quads * 6, null);
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        DrawCalls++;
        QuadsDrawn += quads;
        quads = 0;
    }

    static void Attribute(uint location, int components, int type, bool normalized, int floatOffset)
    {
        Rlgl.SetVertexAttribute(location, components, type, normalized, SpriteVertex.Stride, floatOffset * sizeof(float));
        Rlgl.EnableVertexAttribute(location);
    }

    public void Dispose()
    {
        // Pending quads are dropped, and the shader is left to its owner.
        Rlgl.UnloadVertexArray(vao);
        Rlgl.UnloadVertexBuffer(vbo);
        Rlgl.UnloadVertexBuffer(ibo);
    }
}
