using Platform.Services;

namespace Game.Tests.Services;

/// <summary>A screen of the test's own: it records what plays and ends the video when the test says.</summary>
sealed class FakeScreen : IVideoScreen
{
    Action<bool>? ended;

    public List<(string Provider, float Seconds)> Played { get; } = [];

    public bool IsFree => ended is null;

    public void Play(string provider, float seconds, Action<bool> onEnded)
    {
        Played.Add((provider, seconds));
        ended = onEnded;
    }

    /// <summary>Watched to the end (true) or closed early (false).</summary>
    public void End(bool watched)
    {
        var callback = ended ?? throw new InvalidOperationException("no video is playing");
        ended = null;
        callback(watched);
    }
}
