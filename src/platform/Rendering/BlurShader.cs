/*
 * Wraps the GPU program for one blur pass, compiled in the constructor and released by Dispose.
 * The vertex stage passes texture coordinates through, and the fragment stage averages five
 * samples whose spacing comes from two uniforms. Set fills both, so it has to run again whenever
 * the radius or the texture size changes. Construction needs raylib's window to be open, because
 * compiling requires its graphics context.
 */
using Raylib_cs;

namespace Platform.Rendering;

/// <summary>One blur pass: the centre and four diagonal taps at "_Radius" + 0.5 texels, which bilinear filtering widens to 16.</summary>
sealed class BlurShader : IDisposable
{
    const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Five weights of 0.2 sum to 1, so overall brightness is kept; output alpha is always 1. A
    /// radius of 0.6 puts the diagonal taps 1.1 texels away on each axis.
    /// </summary>
    const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform float _Radius;
        uniform vec2 texel;
        out vec4 finalColor;
        void main()
        {
            vec2 o = texel * (_Radius + 0.5);
            vec4 c = texture(texture0, fragTexCoord) * 0.2;
            c += texture(texture0, fragTexCoord + vec2(o.x, o.y)) * 0.2;
            c += texture(texture0, fragTexCoord + vec2(-o.x, o.y)) * 0.2;
            c += texture(texture0, fragTexCoord + vec2(o.x, -o.y)) * 0.2;
            c += texture(texture0, fragTexCoord + vec2(-o.x, -o.y)) * 0.2;
            finalColor = vec4(c.rgb, 1.0);
        }
        """;

    readonly int radius;
    readonly int texel;

    public BlurShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(Shader))
            throw new InvalidOperationException("the blur shader did not compile");
        // Looked up once by name, so these strings must match the uniforms declared in the
        // fragment source.
        radius = Raylib.GetShaderLocation(Shader, "_Radius");
        texel = Raylib.GetShaderLocation(Shader, "texel");
    }

    public Shader Shader { get; }

    public void Set(float passRadius, int width, int height)
    {
        Raylib.SetShaderValue(Shader, radius, passRadius, ShaderUniformDataType.Float);
        // Texture coordinates run 0..1, so one texel is 1 / size: a width of 320 gives 0.003125.
        // Both sizes must be above zero.
        Raylib.SetShaderValue(Shader, texel, new System.Numerics.Vector2(1f / width, 1f / height), ShaderUniformDataType.Vec2);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
