using Ecs;
using Platform.Audio;
using Platform.Storage;
using Platform.Window;

namespace Idle;

/// <summary>
/// Opens the game's window; <c>--headless</c> runs it without a window, display or sound device, and
/// <c>--frames N</c> stops after N frames (the smoke test of CI).
/// </summary>
public static class Program
{
    const string Usage = "usage: Garden [--headless] [--frames N]";

    public static int Main(string[] args)
    {
        if (!TryParse(args, out var headless, out var frames))
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }
        var folders = AppFolders.FromEnvironment();
        folders.RemoveStaleTemporaries();
        var settings = StoredSettings.Load(folders.SettingsPath);
        return headless ? RunHeadless(folders, settings, frames ?? 60) : RunWindow(folders, settings, frames);
    }

    static int RunHeadless(AppFolders folders, StoredSettings settings, int frames)
    {
        using var audio = new SilentAudioBackend();
        var game = new GameHost(folders, settings, audio);
        var host = new HeadlessHost(game);
        game.Start(host.View);
        host.Step(frames);
        var entities = game.World.EntityManager.EntityCount;
        var drawn = host.DrawList.Count;
        host.Close();
        Log.Info($"stepped {frames} frames headless; {entities} entities, {drawn} draw commands in the last frame");
        return 0;
    }

    static int RunWindow(AppFolders folders, StoredSettings settings, int? frames)
    {
        using var audio = RaylibAudioBackend.OpenOrSilent();
        var game = new GameHost(folders, settings, audio);
        using var window = new GameWindow(game);
        game.Start(window.View);
        for (var frame = 0; (frames is null || frame < frames) && window.Step(); frame++)
        {
        }
        return 0;
    }

    static bool TryParse(string[] args, out bool headless, out int? frames)
    {
        headless = false;
        frames = null;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--headless":
                    headless = true;
                    break;
                case "--frames" when i + 1 < args.Length && int.TryParse(args[i + 1], out var n) && n >= 0:
                    frames = n;
                    i++;
                    break;
                default:
                    return false;
            }
        }
        return true;
    }
}
