/*
 * Follows the four player choices, sound, music, frame rate and push, between the settings file,
 * the panel's labels and the running game. Start writes the file before it creates a headless game
 * on the same home directory, because the choices are read at startup. The tests then compare the
 * panel, the audio player and the render view with the file as loaded afresh from disk. A fake
 * audio backend keeps its voices, which lets the tests count the clicks that were heard.
 */
using Core.Audios;
using Core.Audios.Components;
using Ecs;
using Game.Tests.Core;
using Game.Tests.Fixtures;
using Idle.UIs;
using Idle.UIs.Components;
using Platform.Audio;
using Platform.Tests.Audio;
using Platform.Rendering;
using Platform.Storage;
using Platform.UI;
using Sound = Idle.Scriptables.Audio;

namespace Game.Tests.Interface;

/// <summary>
/// Idle.Push.manager is static, and the classes of one collection do not run in parallel, so no
/// other game in the collection can change it during a test.
/// </summary>
[Collection(DefaultWorldCollection.Name)]
public sealed class SettingsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for every test, so each one gets its own directory and audio
    /// backend.
    /// </summary>
    readonly string home = Directory.CreateTempSubdirectory("garden-settings-").FullName;
    readonly FakeAudioBackend backend = new();

    /// <summary>
    /// Runs after the test method has ended and its using has disposed the game, so the directory
    /// is removed last.
    /// </summary>
    public void Dispose() => Directory.Delete(home, recursive: true);

    string SettingsPath => Path.Combine(home, "config", "settings.json");

    /// <summary>
    /// Called without arguments it saves no choices, which makes the game's start a first start.
    /// The caller disposes the returned game.
    /// </summary>
    HeadlessGame Start(params (string Key, int Value)[] stored)
    {
        var settings = StoredSettings.Load(SettingsPath);
        foreach (var (key, value) in stored) settings.SetInt(key, value);
        settings.Save();
        var game = new HeadlessGame(home, backend);
        game.Step(2);
        return game;
    }

    static SettingsUI Panel(HeadlessGame game) => game.Scene.FindWithTag(UI.Tag)!.GetPart<SettingsUI>()!;

    static Audio Player(HeadlessGame game) => game.Scene.FindPart<Audio>(includeInactive: true)!;

    /// <summary>
    /// All three conditions must hold on one source: playing, looping and the right clip. The Sound
    /// values serve as indexes into the player's clips.
    /// </summary>
    static bool Ambient(Audio player) => player.sources.Any(s => s.IsPlaying && s.Loop && s.Clip == player.clips[(int)Sound.Ambient]);

    /// <summary>
    /// Loads the file again so that only saved values count. The default of -1 keeps a missing key
    /// apart from a stored 0. The order is sound, music, fps, push, which later checks rely on
    /// through Item1 to Item4.
    /// </summary>
    static (int, int, int, int) Stored(string path)
    {
        var stored = StoredSettings.Load(path);
        return (stored.GetInt("sound", -1), stored.GetInt("music", -1), stored.GetInt("fps", -1), stored.GetInt("push", -1));
    }

    [Fact]
    public void A_first_start_plays_the_ambient_bed_and_the_theme_at_sixty_frames_and_stores_all_four_choices()
    {
        using var game = Start();
        var player = Player(game);
        var panel = Panel(game);

        Assert.True(Ambient(player), "the ambient bed loops");
        Assert.True(player.themeSource!.IsPlaying && player.themeSource.Clip == player.clips[(int)Sound.Theme], "the theme plays");
        Assert.False(player.mute);
        Assert.Equal(60, game.Scene.Services.Find<RenderView>()!.TargetFrameRate);
        Assert.Equal((1, 1, 60, 1), Stored(SettingsPath));
        Assert.Equal(["On", "On", "60", "On"], new[] { panel.soundLabel, panel.musicLabel, panel.fpsLabel, panel.pushLabel }.Select(l => l!.Text));
        Assert.False(panel.canvas!.SceneObject.ActiveInHierarchy);
    }

    public static TheoryData<int, int, int, int, string[], (int, int, int, int)> StoredChoices => new()
    {
        // stored sound, music, fps, push; labels; what the start stores
        { 0, 0, 30, 0, ["Off", "Off", "30", "Off"], (0, 0, 30, 0) },
        // Only 1 is on and only 60 is sixty.
        { 2, 1, 45, 7, ["Off", "On", "30", "Off"], (0, 1, 30, 0) },
    };

    [Theory]
    [MemberData(nameof(StoredChoices))]
    public void Stored_choices_are_read_applied_at_start_and_stored_again_as_read(int sound, int music, int fps, int push, string[] labels, (int, int, int, int) stored)
    {
        using var game = Start(("sound", sound), ("music", music), ("fps", fps), ("push", push));
        var panel = Panel(game);
        var player = Player(game);

        Assert.Equal(labels, new[] { panel.soundLabel, panel.musicLabel, panel.fpsLabel, panel.pushLabel }.Select(l => l!.Text));
        // What the game understood is written back, not what it found: the second row starts as 2,
        // 1, 45, 7 and ends as 0, 1, 30, 0.
        Assert.Equal(stored, Stored(SettingsPath));
        // Mute and the ambient bed follow the sound choice alone, whatever is stored for music.
        Assert.Equal(sound == 1, !player.mute);
        Assert.Equal(sound == 1, Ambient(player));
        Assert.Equal(fps == 60 ? 60 : 30, game.Scene.Services.Find<RenderView>()!.TargetFrameRate);
    }

    [Fact]
    public void Each_switch_flips_its_choice_stores_it_at_once_and_clicks_unless_it_muted_the_sound()
    {
        using var game = Start();
        var panel = Panel(game);
        var player = Player(game);
        var hub = game.Scene.FindWithTag(UI.Tag)!.GetPart<UI>()!;
        // Waits for the hub to be ready before requesting the panel, but for 120 frames at most,
        // so a hub that never gets ready fails the checks below and does not hang the test.
        for (var frame = 0; frame < 120 && !hub.init; frame++) game.Step();
        var request = game.Em.CreateEntity();
        game.Em.AddComponent<UISettings>(request);
        game.Step(2);
        Assert.True(panel.canvas!.SceneObject.ActiveInHierarchy);
        Assert.Same(panel, hub.Top);

        Click(game, panel.soundButton!);
        // Playback gets some frames to stop before silence is checked.
        game.Step(30);
        Assert.Equal(("Off", true, false, 0), (panel.soundLabel!.Text, player.mute, Ambient(player), Stored(SettingsPath).Item1));
        // Switching the sound off must not be heard, while switching it on again gives the first
        // click.
        Assert.Equal(0, HeardClicks(player));
        Click(game, panel.soundButton!);
        Assert.Equal(("On", false, true, 1, 1), (panel.soundLabel!.Text, player.mute, Ambient(player), Stored(SettingsPath).Item1, HeardClicks(player)));

        Click(game, panel.musicButton!);
        game.Step(30);
        // The count adds up: one click from switching the sound on and one from this switch make
        // 2.
        Assert.Equal(("Off", false, 0, 2), (panel.musicLabel!.Text, player.themeSource!.IsPlaying, Stored(SettingsPath).Item2, HeardClicks(player)));
        Click(game, panel.fpsButton!);
        Assert.Equal(("30", 30, 30), (panel.fpsLabel!.Text, game.Scene.Services.Find<RenderView>()!.TargetFrameRate, Stored(SettingsPath).Item3));
        Assert.NotNull(Idle.Push.manager);
        Click(game, panel.pushButton!);
        Assert.Equal(("Off", 0), (panel.pushLabel!.Text, Stored(SettingsPath).Item4));
        // The push manager exists only while push is on: switching off clears it and switching on
        // brings one back.
        Assert.Null(Idle.Push.manager);
        Click(game, panel.pushButton!);
        Assert.Equal(("On", 1), (panel.pushLabel!.Text, Stored(SettingsPath).Item4));
        Assert.NotNull(Idle.Push.manager);

        panel.closeButton!.OnPointerClick();
        game.Step();
        Assert.False(panel.canvas.SceneObject.ActiveInHierarchy);
        Assert.Equal(0, hub.OpenCount);
    }

    // The test's voices play until stopped, so every click since the last stop holds a voice of its own.
    int HeardClicks(Audio player) => backend.Voices.Count(v => v.IsPlaying && v.Clip == player.clips[(int)Sound.Click]);

    /// <summary>
    /// The two steps let the effects of a press, its sound included, arrive before the caller
    /// checks them.
    /// </summary>
    void Click(HeadlessGame game, Button button)
    {
        button.OnPointerClick();
        game.Step(2);
    }
}
