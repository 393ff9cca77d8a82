namespace Ecs;

/// <summary>A pair of ints.</summary>
public record struct Int2(int x, int y);
