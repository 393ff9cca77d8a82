namespace Platform.Services;

/// <summary>A channel of notifications: its id, name, description and how its notifications behave.</summary>
public sealed record NotificationChannel(string Id, string Name, string Description)
{
    public bool ShowsBadge { get; init; } = true;

    public bool Lights { get; init; }

    public bool Vibrates { get; init; } = true;

    /// <summary>Freedesktop urgency: 0 low, 1 normal, 2 critical.</summary>
    public byte Urgency { get; init; } = 1;

    public bool Public { get; init; } = true;
}
