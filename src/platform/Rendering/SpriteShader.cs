/*
 * Compiles the sprite program and looks up the locations that SpriteBatch needs to wire its vertex
 * layout and set uniforms. Material values arrive as vertex attributes rather than uniforms, so
 * quads with different fills can share a draw call. The fragment stage discards what the linear
 * and radial fills cut away, then tints the texel and mixes it towards its grey.
 */
using Raylib_cs;

namespace Platform.Rendering;

/// <summary>The one shader every batched quad goes through: tint, linear fill, radial fill and grey.</summary>
sealed class SpriteShader : IDisposable
{
    /// <summary>
    /// vertexLocal packs the quad's 0..1 coordinates in xy, and Fill and Frac in zw. The material
    /// is flat, taken from one vertex per triangle, so all four corners must carry the same values.
    /// In the fragment stage atan takes x before y, putting zero at the top and growing clockwise:
    /// a point straight right of the centre gives 0.25 and is discarded when Frac is below that.
    /// </summary>
    const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        in vec4 vertexLocal;
        in float vertexGray;
        uniform mat4 mvp;
        out vec2 fragUv;
        out vec4 fragColor;
        out vec2 fragLocal;
        flat out vec3 fragMaterial;
        void main()
        {
            fragUv = vertexTexCoord;
            fragColor = vertexColor;
            fragLocal = vertexLocal.xy;
            fragMaterial = vec3(vertexLocal.zw, vertexGray);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Fill cuts from the left edge; Frac keeps the sector clockwise from twelve o'clock.
    const string FragmentSource = """
        #version 330
        in vec2 fragUv;
        in vec4 fragColor;
        in vec2 fragLocal;
        flat in vec3 fragMaterial;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            if (fragLocal.x > fragMaterial.x) discard;
            if (fragMaterial.y < 1.0)
            {
                vec2 d = fragLocal - vec2(0.5);
                float turn = atan(d.x, d.y) * 0.15915494;
                if (turn < 0.0) turn += 1.0;
                if (turn > fragMaterial.y) discard;
            }
            vec4 c = texture(texture0, fragUv) * fragColor;
            float grey = dot(c.rgb, vec3(0.299, 0.587, 0.114));
            finalColor = vec4(mix(c.rgb, vec3(grey), fragMaterial.z), c.a);
        }
        """;

    readonly Shader shader;

    /// <summary>
    /// Needs a live graphics context, since it compiles at once.
    /// </summary>
    public SpriteShader()
    {
        shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(shader))
            throw new InvalidOperationException("the sprite shader did not compile");
        Mvp = Raylib.GetShaderLocation(shader, "mvp");
        Sampler = Raylib.GetShaderLocation(shader, "texture0");
        Position = Attribute("vertexPosition");
        TexCoord = Attribute("vertexTexCoord");
        Color = Attribute("vertexColor");
        Local = Attribute("vertexLocal");
        Gray = Attribute("vertexGray");
    }

    public uint Id => shader.Id;

    public int Mvp { get; }

    public int Sampler { get; }

    public uint Position { get; }

    public uint TexCoord { get; }

    public uint Color { get; }

    public uint Local { get; }

    public uint Gray { get; }

    uint Attribute(string name)
    {
        // A name that is absent, or that the GLSL compiler dropped as unused, gives -1; it is
        // checked before the cast, which would turn it into a huge index.
        var location = Raylib.GetShaderLocationAttrib(shader, name);
        if (location < 0)
            throw new InvalidOperationException($"the sprite shader has no attribute {name}");
        return (uint)location;
    }

    public void Dispose() => Raylib.UnloadShader(shader);
}
