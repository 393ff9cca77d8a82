/*
 * Plays animation clips on a small popup and checks the properties they drive. The constructor
 * builds a popup with a child panel and three clips, and Run then advances the scene in frames of
 * a sixtieth of a second. Apart from the theory on a single track, the tests start clips by name
 * with Play and read the panel and the canvas group after a given time.
 */
using System.Numerics;
using Platform.Scenes;
using Platform.UI;

namespace Platform.Tests.UI;

public sealed class AnimationTests
{
    const float Frame = 1f / 60f;

    readonly UiFixture ui = new();
    readonly Animation animation;
    readonly SceneObject popup;
    readonly SceneObject panel;
    readonly CanvasGroup group;

    public AnimationTests()
    {
        popup = UiFixture.Box("popup", ui.CanvasObject, Vector2.Zero, new Vector2(800f, 800f));
        group = popup.AddPart(new CanvasGroup());
        panel = UiFixture.Box("Panel", popup, Vector2.Zero, new Vector2(600f, 600f));
        animation = popup.AddPart(new Animation());
        // A track's text is a path from the object that holds the Animation. The empty path means
        // that object itself, here the popup with its CanvasGroup.
        animation.Clips.Add(new AnimationClip("Show Animation", 0.5f, false,
            new AnimationTrack("Panel", AnimatedProperty.Scale, new Keyframe(0f, 0f), new Keyframe(0.5f, 1f)),
            new AnimationTrack("", AnimatedProperty.Alpha, new Keyframe(0f, 0f), new Keyframe(0.25f, 1f))));
        animation.Clips.Add(new AnimationClip("Idle Offer Animation", 1f, true,
            new AnimationTrack("Panel", AnimatedProperty.PositionY, new Keyframe(0f, 0f), new Keyframe(0.5f, 10f), new Keyframe(1f, 0f))));
        animation.Clips.Add(new AnimationClip("Hide Animation", 0.2f, false,
            new AnimationTrack("Panel", AnimatedProperty.Active, new Keyframe(0f, 1f), new Keyframe(0.2f, 0f))));
    }

    void Run(float seconds)
    {
        // The small margin absorbs float error in the summed time, so Run(0.25f) gives 15 frames
        // and not an extra one.
        for (var t = 0f; t < seconds - 1e-4f; t += Frame) ui.Scene.Update(Frame);
    }

    [Theory]
    [InlineData(-1f, 5f)]
    [InlineData(0f, 5f)]
    [InlineData(0.5f, 7.5f)]
    [InlineData(1f, 10f)]
    [InlineData(1.5f, 6f)]
    [InlineData(2f, 2f)]
    [InlineData(9f, 2f)]
    public void A_track_interpolates_between_its_keys_and_holds_its_ends(float time, float value)
    {
        // The keys are given out of order and must be sorted by time. At 1.5 the value lies
        // halfway between 10 and 2, which is 6.
        var track = new AnimationTrack("", AnimatedProperty.PositionX, new Keyframe(2f, 2f), new Keyframe(0f, 5f), new Keyframe(1f, 10f));

        Assert.Equal(value, track.Evaluate(time), 4);
    }

    [Fact]
    public void A_clip_starts_at_its_first_keys_plays_over_frames_and_ends_on_its_last_keys()
    {
        Assert.True(animation.Play("Show Animation"));
        // Play applies the first keys at once, before any Update. Scale drives X and Y only, so Z
        // stays 1.
        Assert.Equal(Vector3.Zero with { Z = 1f }, panel.Rect.LocalScale);
        Assert.Equal(0f, group.Alpha);

        Run(0.25f);
        Assert.Equal(0.5f, panel.Rect.LocalScale.X, 2);
        Assert.Equal(1f, group.Alpha, 2);
        Assert.True(animation.IsPlayingClip("Show Animation"));

        // Together with the first run this makes 0.55 seconds, past the clip's 0.5, so the scale
        // must end exactly on its last key.
        Run(0.3f);
        Assert.Equal(new Vector3(1f), panel.Rect.LocalScale);
        Assert.False(animation.IsPlaying);
    }

    [Fact]
    public void A_looping_clip_starts_over_and_a_new_clip_replaces_the_playing_one()
    {
        animation.Play("Idle Offer Animation");
        Run(1.25f);

        // After 1.25 seconds the one-second loop is at 0.25, halfway from 0 to 10.
        Assert.Equal(5f, panel.Rect.AnchoredPosition.Y, 1);
        Assert.True(animation.IsPlayingClip("Idle Offer Animation"));

        animation.Play("Hide Animation");
        Run(0.25f);

        Assert.False(panel.Active);
        Assert.False(animation.IsPlaying);
        Assert.False(animation.Play("Missing Animation"));
    }
}
