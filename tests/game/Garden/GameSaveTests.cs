/*
 * Drives a headless game frame by frame and tells from the save file's presence or bytes whether a
 * pause, a minute of play or the close wrote it.
 */
using Game.Tests.Core;
using Game.Tests.Fixtures;
using Idle.Systems;

namespace Game.Tests.Garden;

/// <summary>The game's own save triggers, in the headless host with the real scene and initial world.</summary>
[Collection(DefaultWorldCollection.Name)]
public sealed class GameSaveTests
{
    static string SavePath(HeadlessGame game) => Path.Combine(game.Folders.DataFolder, SaveFiles.SaveName);

    [Fact]
    public void A_pause_or_a_close_before_the_first_frame_writes_nothing_over_the_players_save()
    {
        using var game = new HeadlessGame();
        var save = SavePath(game);
        Directory.CreateDirectory(game.Folders.DataFolder);
        // Marker bytes: a write by the pause or the close would replace them.
        File.WriteAllBytes(save, [1, 2, 3]);
        game.Host.Minimized = true;
        game.Step();
        game.Host.Close();
        Assert.Equal([1, 2, 3], File.ReadAllBytes(save));
    }

    [Fact]
    public void The_game_saves_on_pause_after_a_minute_of_play_and_at_the_close()
    {
        using var game = new HeadlessGame();
        var save = SavePath(game);
        game.Step();
        Assert.False(File.Exists(save));
        // One opening frame and 59 seconds stay just short of the minute.
        game.Host.Step(59, deltaTime: 1f);
        Assert.False(File.Exists(save));
        game.Host.Step(1, deltaTime: 1f);
        Assert.True(File.Exists(save));

        // Deleted so that its return proves the pause wrote it; the close is checked the same way.
        File.Delete(save);
        game.Host.Minimized = true;
        game.Step();
        Assert.True(File.Exists(save));

        File.Delete(save);
        game.Host.Minimized = false;
        game.Step();
        game.Host.Close();
        Assert.True(File.Exists(save));
    }
}
