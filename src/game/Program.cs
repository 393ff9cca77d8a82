using System.Diagnostics;
using Ecs;
using Platform.Audio;
using Platform.Rendering;
using Platform.Storage;
using Platform.Window;

namespace Idle;

/// <summary>
/// Opens the game's window; <c>--headless</c> runs it without a window, display or sound device, and
/// <c>--frames N</c> stops after N frames (the smoke test of CI), <c>--log-level</c> shows the debug lines.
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
        var settings = StoredSettings.Load(folders.SettingsPath);
        return options.Headless ? RunHeadless(folders, settings, options.Frames ?? 60) : RunWindow(folders, settings, options.Frames);
    }

    static TimeSpan SinceStart()
    {
        using var process = Process.GetCurrentProcess();
        return DateTime.Now - process.StartTime;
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
        var options = new WindowOptions { Title = GameIdentity.Title };
        var view = new RenderView();
        view.Main.SetPixelSize(options.ViewWidth, options.ViewHeight);
        IAudioBackend? audio = null;
        // Nothing of the game's set-up needs the window, so it runs while the window opens.
        var starting = Task.Run(() =>
        {
            audio = RaylibAudioBackend.OpenOrSilent();
            var game = new GameHost(folders, settings, audio);
            game.Start(view);
            return game;
        });
        try
        {
            using var window = new GameWindow(new StartingGame(starting), options, view);
            if ((frames is null || frames > 0) && window.Step())
                Log.Debug($"first frame drawn {SinceStart().TotalMilliseconds:F0} ms after start");
            for (var frame = 1; (frames is null || frame < frames) && window.Step(); frame++)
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
}
