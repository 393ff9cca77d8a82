using System.Runtime.InteropServices;
using Ecs;
using Idle.Systems;
using Platform.Audio;
using Platform.Storage;
using Platform.Window;

namespace Idle;

/// <summary>
/// Opens the game's window; <c>--headless</c> runs it without a window, display or sound device, and
/// <c>--frames N</c> stops after N frames (the smoke test of CI), and <c>--autoplay</c> plays the developer's
/// autoplay script headless on a new garden of its own. Closing the window, the end of the frames and SIGTERM
/// (or Ctrl+C) all end in the one teardown that saves the garden.
/// </summary>
public static class Program
{
    const string Usage = "usage: Garden [--headless] [--frames N] | --autoplay";

    public static int Main(string[] args)
    {
        if (args is ["--autoplay"]) return RunAutoplay();
        if (!TryParse(args, out var headless, out var frames))
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }
        var folders = AppFolders.FromEnvironment();
        folders.RemoveStaleTemporaries();
        var settings = StoredSettings.Load(folders.SettingsPath);
        var stop = new StopRequest();
        using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, stop.Request);
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, stop.Request);
        try
        {
            return headless ? RunHeadless(folders, settings, frames ?? 60, stop) : RunWindow(folders, settings, frames, stop);
        }
        catch (LoadFailedException e)
        {
            Log.Error(e.Message);
            return 1;
        }
    }

    static int RunHeadless(AppFolders folders, StoredSettings settings, int frames, StopRequest stop)
    {
        using var audio = new SilentAudioBackend();
        var game = new GameHost(folders, settings, audio);
        var host = new HeadlessHost(game);
        try
        {
            game.Start(host.View);
            var stepped = 0;
            for (; stepped < frames && !stop.Requested; stepped++) host.Step();
            var entities = game.World.EntityManager.EntityCount;
            Log.Info($"stepped {stepped} frames headless; {entities} entities, {host.DrawList.Count} draw commands in the last frame");
        }
        finally
        {
            host.Close();
        }
        return 0;
    }

    // The run plays on scratch folders beside the real assets, so the player's own garden and counters stay untouched.
    static int RunAutoplay()
    {
        var scratch = Directory.CreateTempSubdirectory("garden-autoplay-").FullName;
        try
        {
            var real = AppFolders.FromEnvironment();
            var folders = new AppFolders(Path.Combine(scratch, "config"), Path.Combine(scratch, "data"), real.AssetsFolder);
            var settings = StoredSettings.Load(folders.SettingsPath);
            using var audio = new SilentAudioBackend();
            var game = new GameHost(folders, settings, audio);
            var host = new HeadlessHost(game);
            try
            {
                game.Start(host.View);
                new Playback.Autoplay(game, host, settings).Run();
            }
            finally
            {
                host.Close();
            }
            return 0;
        }
        catch (LoadFailedException e)
        {
            Log.Error(e.Message);
            return 1;
        }
        finally
        {
            Directory.Delete(scratch, recursive: true);
        }
    }

    static int RunWindow(AppFolders folders, StoredSettings settings, int? frames, StopRequest stop)
    {
        using var audio = RaylibAudioBackend.OpenOrSilent();
        var game = new GameHost(folders, settings, audio);
        using var window = new GameWindow(game);
        game.Start(window.View);
        for (var frame = 0; (frames is null || frame < frames) && !stop.Requested && window.Step(); frame++)
        {
        }
        return 0;
    }

    // A signal arrives on another thread; the frame loop sees it between frames and ends in the teardown.
    sealed class StopRequest
    {
        volatile bool requested;

        public bool Requested => requested;

        public void Request(PosixSignalContext context)
        {
            context.Cancel = true;
            requested = true;
        }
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
