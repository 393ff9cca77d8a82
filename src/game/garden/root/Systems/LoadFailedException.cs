namespace Idle.Systems;

/// <summary>No garden could be loaded, not even the initial world: the game stops with the reason.</summary>
public sealed class LoadFailedException(Exception reason) : Exception(reason.Message, reason);
