using System.Globalization;
using Ecs;
using Platform.Storage;

namespace Platform.Services;

/// <summary>
/// Readiness, length and failure of one local video provider. Each is read from the environment
/// (GARDEN_ADS_VIDEO_READY...) when set, else from the stored settings ("ads_video_ready"...), else the default;
/// a value that does not read is reported and the default kept.
/// </summary>
public sealed record VideoProviderOptions(bool Ready, float Seconds, VideoFailure Failure)
{
    public const float DefaultSeconds = 5f;

    // Long enough for any real video, short enough that a typo cannot hold a player for hours.
    public const float MaxSeconds = 120f;

    public static VideoProviderOptions Default { get; } = new(true, DefaultSeconds, VideoFailure.None);

    /// <param name="prefix">The settings' key prefix of the provider: "ads_video" or "ads_plumo".</param>
    public static VideoProviderOptions Read(string prefix, StoredSettings? settings, Func<string, string?> environment)
    {
        var ready = Value(prefix + "_ready", settings, environment) is { } r ? Flag(prefix + "_ready", r) : Default.Ready;
        var seconds = Value(prefix + "_seconds", settings, environment) is { } s ? Length(prefix + "_seconds", s) : DefaultSeconds;
        var failure = Value(prefix + "_fail", settings, environment) is { } f ? FailureOf(prefix + "_fail", f) : VideoFailure.None;
        return new(ready, seconds, failure);
    }

    /// <summary>A configured text: the environment's variable first, then the stored setting (an int or a string).</summary>
    public static string? Value(string key, StoredSettings? settings, Func<string, string?> environment)
    {
        if (environment(VariableOf(key)) is { Length: > 0 } set) return set.Trim();
        if (settings is null || !settings.HasKey(key)) return null;
        var text = settings.GetString(key, "");
        return text.Length > 0 ? text.Trim() : settings.GetInt(key).ToString(CultureInfo.InvariantCulture);
    }

    public static string VariableOf(string key) => "GARDEN_" + key.ToUpperInvariant();

    static bool Flag(string key, string text)
    {
        switch (text.ToLowerInvariant())
        {
            case "1" or "true" or "yes" or "on": return true;
            case "0" or "false" or "no" or "off": return false;
            default:
                Log.Warn($"ads: {key} \"{text}\" is not 1 or 0; keeping {(Default.Ready ? 1 : 0)}");
                return Default.Ready;
        }
    }

    static float Length(string key, string text)
    {
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) && seconds >= 0f && seconds <= MaxSeconds)
            return seconds;
        Log.Warn($"ads: {key} \"{text}\" is not a number of seconds from 0 to {MaxSeconds}; keeping {DefaultSeconds}");
        return DefaultSeconds;
    }

    static VideoFailure FailureOf(string key, string text)
    {
        if (Enum.TryParse<VideoFailure>(text, ignoreCase: true, out var failure) && Enum.IsDefined(failure)) return failure;
        Log.Warn($"ads: {key} \"{text}\" is none of none, load, error, failed; keeping none");
        return VideoFailure.None;
    }
}
