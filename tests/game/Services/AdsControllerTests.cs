/*
 * Exercises the rewarded-video controller over two local ad networks, mostly through AdsScene,
 * which records the answers and lets a test end the playing video. A request goes to the first
 * network, falls back to the second, and is answered as finished, failed or skipped. The two
 * networks differ in timing: the first one's events arrive on another thread and are answered in a
 * later frame, so those tests call Settle and then Frame. The second answers within the call that
 * ends or fails the video.
 */
using Ads;
using Ecs;
using Platform.Services;

namespace Game.Tests.Services;

public sealed class AdsControllerTests
{
    static VideoProviderOptions Ready => VideoProviderOptions.Default;
    /// <summary>
    /// The with expression copies the default options, so the shared default is left unchanged.
    /// </summary>
    static VideoProviderOptions NotReady => VideoProviderOptions.Default with { Ready = false };
    static VideoProviderOptions Failing(VideoFailure failure) => VideoProviderOptions.Default with { Failure = failure };

    /// <summary>
    /// The player value is null where no video reaches the screen, either because neither network
    /// is ready or because the second one errors while showing.
    /// </summary>
    public static TheoryData<string, VideoProviderOptions, VideoProviderOptions, bool?, string, string> Choices => new()
    {
        // case, first network, second network, the player (true watches, false closes, null: nothing plays), what shows, answer
        { "first watched", Ready, Ready, true, "@zeb: show admob rewarded video", "finished" },
        { "first closed early", Ready, Ready, false, "@zeb: show admob rewarded video", "skipped" },
        { "first not loaded: second watched", Failing(VideoFailure.Load), Ready, true, "@zeb: show plumo rewarded video", "finished" },
        { "first off: second closed early", NotReady, Ready, false, "@zeb: show plumo rewarded video", "skipped" },
        { "second ends failed", NotReady, Failing(VideoFailure.Failed), true, "@zeb: show plumo rewarded video", "failed" },
        { "second errors", NotReady, Failing(VideoFailure.Error), null, "@zeb: show plumo rewarded video", "failed" },
        { "neither ready", NotReady, NotReady, null, "", "failed" },
    };

    [Theory, MemberData(nameof(Choices))]
    public void A_request_goes_to_the_first_network_when_loaded_else_the_second_else_fails_and_is_answered_once(
        string name, VideoProviderOptions video, VideoProviderOptions plumo, bool? player, string shown, string answer)
    {
        using var log = Log.Capture();
        var ads = new AdsScene(video, plumo);
        ads.Show();
        // Skipped for null, because FakeScreen.End throws when nothing is playing.
        if (player is { } watched) ads.Screen.End(watched);
        // Settle must come before the frames: it waits for the first network's events, which the
        // next frame turns into an answer. The further frames would expose a repeated answer.
        ads.Settle();
        ads.Frame(3);

        // Comparing the whole list proves that the request got one answer and no second one of
        // another kind.
        Assert.Equal([$"a {answer}"], ads.Said);
        Assert.Equal(shown.Length == 0 ? [] : [shown], log.All("@zeb: show"));
        Assert.False(ads.Controller.Pending, name);
    }

    [Fact]
    public void The_first_networks_answer_hops_from_its_thread_to_the_main_thread_in_the_next_frame()
    {
        using var log = Log.Capture();
        var ads = new AdsScene();
        var eventThreads = new List<int>();
        // The handler runs off the main thread, so it takes a lock before touching the list.
        ads.Video.Rewarded += () => { lock (eventThreads) eventThreads.Add(Environment.CurrentManagedThreadId); };
        var main = Environment.CurrentManagedThreadId;

        ads.Show();
        ads.Screen.End(true);
        ads.Settle();
        // The events have been delivered by now, yet no answer exists until a frame runs.
        Assert.Empty(ads.Answers);
        Assert.Equal(["@zeb: admob rewarded"], log.All("@zeb: admob"));

        ads.Frame();
        // The recorded thread id shows that the answer ran on the thread that called Frame, while
        // the assertion below shows that the reward event did not.
        Assert.Equal([("a", "finished", main)], ads.Answers);
        Assert.DoesNotContain(main, eventThreads);
        Assert.True(ads.Controller.isAdmobRewardLoaded, "the next video is loaded after the close");
    }

    [Fact]
    public void A_first_network_video_closed_before_its_reward_is_skipped_and_says_so()
    {
        using var log = Log.Capture();
        var ads = new AdsScene();
        ads.Show();
        ads.Screen.End(false);
        ads.Settle();
        ads.Frame();

        Assert.Equal(["a skipped"], ads.Said);
        Assert.Equal(["@zeb: admob reward skipped"], log.All("@zeb: admob"));
    }

    [Fact]
    public void The_second_network_answers_at_once_without_a_frame_and_logs_its_result()
    {
        using var log = Log.Capture();
        var ads = new AdsScene(NotReady);
        ads.Show();
        ads.Screen.End(true);

        // Neither Settle nor Frame is called after the video ends, so the answer must have come
        // inside End.
        Assert.Equal(["a finished"], ads.Said);
        Assert.Equal(["@zeb: plumo rewarded result Finished"], log.All("@zeb: plumo"));
    }

    [Fact]
    public void An_error_of_the_second_network_is_an_error_line_and_a_failure()
    {
        using var log = Log.Capture();
        var ads = new AdsScene(NotReady, Failing(VideoFailure.Error));
        // The error comes while the video is being shown, so the failure is recorded without
        // ending anything on the screen.
        ads.Show();

        Assert.Equal(["a failed"], ads.Said);
        var error = Assert.Single(log.At(LogLevel.Error));
        Assert.StartsWith("@zeb: plumo ads error ", error);
    }

    [Fact]
    public void With_nothing_ready_the_failure_comes_before_the_show_returns()
    {
        var ads = new AdsScene(NotReady, NotReady);
        ads.Show();
        Assert.Equal(["a failed"], ads.Said);
        Assert.Empty(ads.Screen.Played);
    }

    [Fact]
    public void A_request_while_one_plays_is_skipped_at_once_and_the_playing_one_is_still_answered()
    {
        var ads = new AdsScene();
        ads.Show("a");
        ads.Show("b");
        // The second request is answered inside its own Show call, before the first has an answer;
        // that is why "b" stays ahead of "a" in the final list.
        Assert.Equal(["b skipped"], ads.Said);

        ads.Screen.End(true);
        ads.Settle();
        ads.Frame();
        Assert.Equal(["b skipped", "a finished"], ads.Said);
        // One entry on the screen shows that the refused request started no video.
        Assert.Single(ads.Screen.Played);
    }

    [Fact]
    public void Late_repeated_and_foreign_events_of_the_second_network_answer_nothing()
    {
        var ads = new AdsScene(NotReady);
        ads.Show();
        // The placement name differs from the controller's own, so the pending request must stay
        // unanswered.
        ads.Controller.OnFinished("interstitial", ShowResult.Finished);
        Assert.Empty(ads.Answers);

        ads.Screen.End(false);
        // The request was already answered by the early close, so neither a second result nor a
        // late error may add to the list.
        ads.Controller.OnFinished(AdsController.Placement, ShowResult.Finished);
        ads.Controller.OnError("late");
        Assert.Equal(["a skipped"], ads.Said);
    }

    [Fact]
    public void A_show_result_that_does_not_exist_is_an_out_of_range_error()
    {
        var ads = new AdsScene(NotReady);
        ads.Show();
        // A C# enum variable can hold an undeclared number, so the cast compiles and the
        // controller has to reject the value itself.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => ads.Controller.OnFinished(AdsController.Placement, (ShowResult)7));
        Assert.Equal("showResult", error.ParamName);
    }

    [Fact]
    public void Without_a_controller_a_request_fails_at_once()
    {
        var answers = new List<string>();
        // ShowRewarded is static and takes the controller as an argument, so null is a valid call
        // that runs the failed callback before returning.
        AdsController.ShowRewarded(null, () => answers.Add("finished"), () => answers.Add("failed"), () => answers.Add("skipped"));
        Assert.Equal(["failed"], answers);
    }

    [Fact]
    public void A_second_controller_in_the_scene_takes_itself_away()
    {
        var ads = new AdsScene();
        var second = ads.Scene.CreateObject("More Ads").AddPart(new AdsController());
        // The duplicate is gone after one frame, and the lookup below must still find the first
        // controller.
        ads.Frame();
        Assert.True(second.SceneObject.IsDestroyed);
        Assert.Same(ads.Controller, ads.Scene.FindPart<AdsController>());
    }
}
