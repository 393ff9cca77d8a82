using System.Diagnostics;
using System.Runtime.InteropServices;
using Ecs;
using Idle.Systems;
using Platform.Audio;
using Platform.Rendering;
using Platform.Services;
using Platform.Storage;
using Platform.Window;

namespace Idle;

/// <summary>
/// Opens the game's window; <c>--headless</c> runs it without a window, display or sound device,
/// <c>--frames N</c> stops after N frames (the smoke test of CI), <c>--log-level</c> shows the debug lines,
/// <c>--autoplay</c> plays the developer's autoplay script headless on a new garden of its own.
/// Closing the window, the end of the frames and SIGTERM (or Ctrl+C) all end in the one teardown that saves
/// the garden.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (CommandLine.Parse(args, Environment.GetEnvironmentVariable(CommandLine.LevelVariable), out var error) is not { } options)
        {
            Console.Error.WriteLine($"error: {error}");
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (options.LogLevel is { } level) Log.MinimumLevel = level;
        var folders = AppFolders.FromEnvironment(GameIdentity.Name);
        if (options.Autoplay) return RunAutoplay(folders.AssetsFolder);
        using var running = DataFolderLock.Take(folders.DataFolder);
        if (running is null)
        {
            Log.Error($"start: another copy of the game is running on {folders.DataFolder} (it holds {Path.Combine(folders.DataFolder, DataFolderLock.FileName)}); this one stops and touches nothing");
            return 1;
        }
        var stop = new StopRequest();
        using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, stop.Request);
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, stop.Request);
        try
        {
            return options.Headless
                ? RunHeadless(folders, options.Frames ?? 60, stop)
                : RunWindow(folders, options.Frames, stop);
        }
        catch (LoadFailedException e)
        {
            Log.Error(e.Message);
            return 1;
        }
    }

    static TimeSpan SinceStart()
    {
        using var process = Process.GetCurrentProcess();
        return DateTime.Now - process.StartTime;
    }

    // The stored settings, after the temporaries of writes that never finished are gone.
    static StoredSettings LoadSettings(AppFolders folders)
    {
        folders.RemoveStaleTemporaries();
        return StoredSettings.Load(folders.SettingsPath);
    }

    static int RunHeadless(AppFolders folders, int frames, StopRequest stop)
    {
        var settings = LoadSettings(folders);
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
    static int RunAutoplay(string assets)
    {
        var scratch = Directory.CreateTempSubdirectory("garden-autoplay-").FullName;
        try
        {
            var folders = new AppFolders(Path.Combine(scratch, "config"), Path.Combine(scratch, "data"), assets);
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

    static int RunWindow(AppFolders folders, int? frames, StopRequest stop)
    {
        var options = new WindowOptions { Title = GameIdentity.Title };
        var view = new RenderView();
        view.Main.SetPixelSize(options.ViewWidth, options.ViewHeight);
        IAudioBackend? audio = null;
        // The atlas is the longest single piece of the start: its pages begin decoding before anything else.
        // A bad index is left for the game to report where it reads the sprites.
        var sprites = new SpriteLibrary(folders.AssetPath("sprites"));
        var decoding = Task.Run(() =>
        {
            try
            {
                sprites.PrepareTextures();
                return true;
            }
            catch (Exception e) when (e is InvalidDataException or IOException)
            {
                return false;
            }
        });
        // Nothing of the game's set-up needs the window, the settings included, so it runs while the window opens.
        var starting = Task.Run(() =>
        {
            var settings = LoadSettings(folders);
            var sound = audio = RaylibAudioBackend.OpenOrSilent();
            // The scene files are read while the world is created; the sprites they name need the index first.
            decoding.Wait();
            var scene = Task.Run(() => GameHost.ReadScene(folders, sprites, sound));
            var game = new GameHost(folders, settings, sound, GameHost.DebugSystems(Log.MinimumLevel), sprites);
            // Only the player's own window hands reminders due after the close to the user's timers.
            if (SystemdUserTimers.TryCreate(GameIdentity.Title) is { } timers) game.Scene.Services.Add<IReminderTimers>(timers);
            // Already decoding; a bad atlas index stops the start here, where it always has.
            game.Sprites.PrepareTextures();
            game.Start(view, () => scene.GetAwaiter().GetResult());
            // The first frame would convert the scene first thing: done here, it does not wait for that.
            game.ConvertNow();
            if (Log.Writes(LogLevel.Debug)) Log.Debug($"game built {SinceStart().TotalMilliseconds:F0} ms after start");
            return game;
        });
        try
        {
            using var window = new GameWindow(new StartingGame(starting), options, view);
            // A garden at rest changes a few small parts of its picture a frame; only those are drawn again.
            window.Renderer.Retained = true;
            if (Log.Writes(LogLevel.Debug)) Log.Debug($"window open {SinceStart().TotalMilliseconds:F0} ms after start");
            // The atlas pages go to the GPU, and its shaders are built, while the game may still be building.
            if (decoding.Result) window.WarmUp(sprites.AtlasNames.Select(sprites.Get).DistinctBy(sprite => sprite.Texture));
            if ((frames is null || frames > 0) && !stop.Requested && window.Step())
                Log.Debug($"first frame drawn {SinceStart().TotalMilliseconds:F0} ms after start");
            for (var frame = 1; (frames is null || frame < frames) && !stop.Requested && window.Step(); frame++)
            {
            }
        }
        finally
        {
            // A window that failed to open leaves the game to finish starting before its sound device closes.
            starting.ContinueWith(_ => { }).Wait();
            audio?.Dispose();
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
}
