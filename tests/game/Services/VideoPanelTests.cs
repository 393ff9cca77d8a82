/*
 * Plays rewarded videos in a running game and checks the panel, the blur behind it and the answer
 * on the request entity. Each test sets up the networks through settings, creates a Reward entity
 * and steps until Rewarded or Skipped appears on it. Closing the panel early leads to Skipped, and
 * running to the end leads to Rewarded.
 */
using Core.Ads.Components;
using Core.Components;
using Ecs;
using Game.Tests.Fixtures;
using Platform.Rendering;

namespace Game.Tests.Services;

[Collection(DefaultWorldCollection.Name)]
public sealed class VideoPanelTests
{
    Entity Request(OfferGame g)
    {
        var e = g.Em.CreateEntity(typeof(Reward));
        return e;
    }

    [Theory]
    [InlineData("ads_video", true)]
    [InlineData("ads_video", false)]
    [InlineData("ads_plumo", true)]
    [InlineData("ads_plumo", false)]
    public void The_video_counts_down_over_the_blurred_garden_and_only_a_video_watched_to_its_end_is_rewarded(string provider, bool watched)
    {
        (string, string)[] settings = provider == "ads_video"
            ? [("ads_video_seconds", "2")]
            : [("ads_video_ready", "0"), ("ads_plumo_seconds", "2")];
        // To reach ads_plumo, the settings also turn ads_video off; otherwise the first network
        // would take the request.
        using var g = new OfferGame(settings);
        var request = Request(g);
        g.Step();
        var panel = g.Video;
        Assert.True(panel.Playing);
        Assert.True(g.Game.Scene.Services.Get<RenderView>().Blur.Enabled, "the garden is blurred behind the video");
        Assert.True(g.Markers >= 1, "the garden takes no touch");
        Assert.Equal("2", panel.countdownText!.Text);
        Assert.Contains(provider == "ads_video" ? "video" : "plumo", panel.titleText!.Text);

        // Sixty frames use up about one of the two seconds, so the countdown goes from 2 to 1 and
        // the bar is about half full.
        g.Step(60);
        Assert.Equal("1", panel.countdownText.Text);
        Assert.InRange(panel.progressFill!.AnchorMax.X, 0.45f, 0.55f);
        if (!watched) panel.Close();
        g.StepUntil(() => g.Has<Rewarded>(request) || g.Has<Skipped>(request), 90, "the answer");

        Assert.Equal(watched, g.Has<Rewarded>(request));
        Assert.Equal(!watched, g.Has<Skipped>(request));
        Assert.False(panel.Playing);
        Assert.False(g.Game.Scene.Services.Get<RenderView>().Blur.Enabled);
    }

    [Fact]
    public void A_blur_that_was_on_before_the_video_stays_on_after_it()
    {
        using var g = new OfferGame(("ads_video_seconds", "1"));
        // The blur is enabled before the request, so the end of the video must restore the earlier
        // state and not just switch the blur off.
        Blur.Blur.Enable(g.Game.Scene);
        var request = Request(g);
        g.StepUntil(() => g.Has<Rewarded>(request), 120, "the video watched");
        Assert.True(g.Game.Scene.Services.Get<RenderView>().Blur.Enabled);
    }
}
