using Platform.Rendering;

namespace Platform.Window;

/// <summary>How the window opens. The view is the game's picture in its own pixels; the window may be resized around it.</summary>
public sealed record WindowOptions
{
    /// <summary>The window title; the game names itself.</summary>
    public required string Title { get; init; }

    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    public int ViewWidth { get; init; } = 540;

    public int ViewHeight { get; init; } = 960;

    public int TargetFrameRate { get; init; } = 60;

    public bool Resizable { get; init; } = true;

    /// <summary>The text font; null finds the system font through fontconfig, then falls back to raylib's own.</summary>
    public FontAtlas? Font { get; init; }
}
