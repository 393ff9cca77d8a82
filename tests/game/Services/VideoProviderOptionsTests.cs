/*
 * Checks how VideoProviderOptions.Read settles the ready, seconds and failure options of one ad
 * network. For each option it takes the environment variable first, then the stored setting, then
 * the default, and text it can't use gives the default with a warning. The environment is passed
 * in as a lookup function, so the tests don't touch the variables of the real process.
 */
using Ecs;
using Platform.Services;
using Platform.Storage;

namespace Game.Tests.Services;

public sealed class VideoProviderOptionsTests
{
    /// <summary>
    /// Each row sets one key, and the other two options must keep their defaults of true, 5 and
    /// None. A stored "0" with "1" in the environment reads as ready, while -3 and 100000 seconds
    /// both fall back to 5 and warn.
    /// </summary>
    public static TheoryData<string, string?, string?, bool, float, VideoFailure, bool> Cases => new()
    {
        // key, stored text, environment, ready, seconds, failure, warns
        { "_ready", null, null, true, 5f, VideoFailure.None, false },
        { "_ready", "0", null, false, 5f, VideoFailure.None, false },
        { "_ready", "0", "1", true, 5f, VideoFailure.None, false },
        { "_ready", "maybe", null, true, 5f, VideoFailure.None, true },
        { "_seconds", "0.5", null, true, 0.5f, VideoFailure.None, false },
        { "_seconds", "-3", null, true, 5f, VideoFailure.None, true },
        { "_seconds", "100000", null, true, 5f, VideoFailure.None, true },
        { "_fail", "load", null, true, 5f, VideoFailure.Load, false },
        { "_fail", null, "Error", true, 5f, VideoFailure.Error, false },
        { "_fail", "explode", null, true, 5f, VideoFailure.None, true },
    };

    [Theory, MemberData(nameof(Cases))]
    public void Each_option_comes_from_the_environment_else_the_stored_settings_else_its_default(
        string key, string? stored, string? environment, bool ready, float seconds, VideoFailure failure, bool warns)
    {
        using var log = Log.Capture();
        var settings = StoredSettings.Load(Path.Combine(Path.GetTempPath(), "garden-ads-never-saved", "settings.json"));
        if (stored is not null) settings.SetString("ads_video" + key, stored);
        // The variable name is the upper-case form of the setting, so "_ready" gives
        // GARDEN_ADS_VIDEO_READY. A null value reads the same as a missing variable.
        var variables = new Dictionary<string, string?> { ["GARDEN_ADS_VIDEO" + key.ToUpperInvariant()] = environment };

        var options = VideoProviderOptions.Read("ads_video", settings, name => variables.GetValueOrDefault(name));

        Assert.Equal(new VideoProviderOptions(ready, seconds, failure), options);
        Assert.Equal(warns, log.At(LogLevel.Warn, "ads: ").Count == 1);
    }

    [Fact]
    public void A_stored_int_reads_as_its_number()
    {
        var settings = StoredSettings.Load(Path.Combine(Path.GetTempPath(), "garden-ads-never-saved", "settings.json"));
        // The theory above stores text; here the values are stored as ints, and 0 must still read
        // as false and 2 as 2 seconds.
        settings.SetInt("ads_plumo_ready", 0);
        settings.SetInt("ads_plumo_seconds", 2);
        Assert.Equal(new VideoProviderOptions(false, 2f, VideoFailure.None), VideoProviderOptions.Read("ads_plumo", settings, _ => null));
    }
}
