using System.Numerics;

namespace Platform.Rendering;

/// <summary>What a frame is seen through: the cameras, the blur, the inline sprites of texts, the letterbox colour.</summary>
public sealed class RenderView
{
    public Camera Main { get; set; } = new();

    /// <summary>The camera of the sharp layer ("NonBlurCam"); while it is off, the sharp layer goes through the main camera.</summary>
    public Camera? Sharp { get; set; }

    public BlurEffect Blur { get; } = new();

    /// <summary>Sprites that "&lt;sprite=N&gt;" names in texts without their own set: 0 the gem, 1 the coin.</summary>
    public IReadOnlyList<Sprite> InlineSprites { get; set; } = [];

    public Vector4 Letterbox { get; set; } = new(0f, 0f, 0f, 1f);

    /// <summary>The frame rate the game asks for; the window paces itself by it. Null leaves the window's own.</summary>
    public int? TargetFrameRate { get; set; }

    public Camera CameraFor(DrawLayer layer) =>
        layer == DrawLayer.Sharp && Sharp is { Enabled: true } sharp ? sharp : Main;
}
