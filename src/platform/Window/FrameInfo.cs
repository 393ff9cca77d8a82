using Platform.Input;

namespace Platform.Window;

/// <summary>What a frame hands the game: its step in seconds, the time since start and this frame's touches.</summary>
public readonly record struct FrameInfo(float DeltaTime, double Time, long FrameCount, TouchInput Input);
