namespace Platform.Rendering;

/// <summary>The 9-slice borders of a sprite in texture pixels: the edges that keep their size when it stretches.</summary>
public readonly record struct SpriteBorder(int Left, int Bottom, int Right, int Top)
{
    public bool IsEmpty => Left <= 0 && Bottom <= 0 && Right <= 0 && Top <= 0;
}
