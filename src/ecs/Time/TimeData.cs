namespace Ecs;

/// <summary>A frame's clock: seconds since the clock started and the frame's step.</summary>
public readonly record struct TimeData(double ElapsedTime, float DeltaTime);
