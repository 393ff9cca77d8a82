namespace Platform.Services;

/// <summary>A notification to show now or at its delivery time.</summary>
public sealed class GameNotification
{
    public string Title { get; set; } = "";

    public string Body { get; set; } = "";

    /// <summary>Local time; shown at once when absent.</summary>
    public DateTime? DeliveryTime { get; set; }

    public string SmallIcon { get; set; } = "";

    public string LargeIcon { get; set; } = "";

    /// <summary>A notification with the id of a scheduled one replaces it; one is given when absent.</summary>
    public int? Id { get; set; }
}
