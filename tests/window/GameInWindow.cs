using Ecs;
using Idle;
using Platform.Audio;
using Platform.Rendering;
using Platform.Storage;

namespace Window.Tests;

/// <summary>
/// The game host running in the shared test window, on its own config and data folders; disposing it tears the
/// game down and puts the window's views and the default world back as they were.
/// </summary>
internal sealed class GameInWindow : IDisposable
{
    readonly WindowFixture fixture;
    readonly (Camera Main, Camera? Sharp, IReadOnlyList<Sprite> InlineSprites, bool Blurred, World? Default, int? Rate, int WindowRate) saved;

    /// <param name="assets">Builds the assets folder inside the given scratch folder; by default the program's own.</param>
    /// <param name="settings">Sets stored settings before the game reads them.</param>
    public GameInWindow(WindowFixture fixture, Func<string, string>? assets = null, Action<StoredSettings>? settings = null)
    {
        this.fixture = fixture;
        Folder = Directory.CreateTempSubdirectory("garden-window-").FullName;
        var assetsFolder = assets?.Invoke(Folder) ?? Path.Combine(AppContext.BaseDirectory, "assets");
        saved = fixture.Run(w => (w.View.Main, w.View.Sharp, w.View.InlineSprites, w.View.Blur.Enabled, World.DefaultGameObjectInjectionWorld, w.View.TargetFrameRate, w.TargetFrameRate));
        var folders = new AppFolders(Path.Combine(Folder, "config"), Path.Combine(Folder, "data"), assetsFolder);
        Game = fixture.Run(w =>
        {
            var stored = StoredSettings.Load(folders.SettingsPath);
            settings?.Invoke(stored);
            var started = new GameHost(folders, stored, new SilentAudioBackend());
            started.Start(w.View);
            var ahead = 0.0;
            // A faster clock stands for a player who waits: the world sees longer frames, nothing else changes.
            fixture.Game.Updating = frame =>
            {
                ahead += frame.DeltaTime * (Speed - 1f);
                started.Update(frame with { DeltaTime = frame.DeltaTime * Speed, Time = frame.Time + ahead });
            };
            return started;
        });
    }

    /// <summary>An assets folder of the shipped assets with the tests' demo objects beside the shipped scene.</summary>
    public static string WithDemoScene(string folder)
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, "assets");
        var assets = Directory.CreateDirectory(Path.Combine(folder, "assets")).FullName;
        foreach (var directory in Directory.EnumerateDirectories(shipped))
            if (Path.GetFileName(directory) != "scene") Directory.CreateSymbolicLink(Path.Combine(assets, Path.GetFileName(directory)), directory);
        var scene = Directory.CreateDirectory(Path.Combine(assets, "scene")).FullName;
        foreach (var file in Directory.EnumerateFiles(Path.Combine(shipped, "scene")).Concat(Directory.EnumerateFiles(Path.Combine(AppContext.BaseDirectory, "Demo"))))
            File.Copy(file, Path.Combine(scene, Path.GetFileName(file)));
        return assets;
    }

    public string Folder { get; }

    /// <summary>How much faster than the wall clock the game's time runs; set on the window thread.</summary>
    public float Speed { get; set; } = 1f;
    public GameHost Game { get; }

    /// <summary>Draws one frame, saves it as an artifact and returns it for pixel checks.</summary>
    public Probe Capture(string artifact)
    {
        var capture = fixture.Capture(Game.Draw);
        capture.SavePng(WindowFixture.ArtifactPath(artifact));
        return fixture.Run(w => new Probe(capture, w.View.Main, w.Fit));
    }

    public void Dispose()
    {
        fixture.Run(w =>
        {
            fixture.Game.Updating = null;
            fixture.Game.Drawing = null;
            Game.Teardown();
            // The game's frame-rate setting is its own: the other tests keep the window's pace.
            (w.View.Main, w.View.Sharp, w.View.InlineSprites, w.View.Blur.Enabled, World.DefaultGameObjectInjectionWorld, w.View.TargetFrameRate, w.TargetFrameRate) = saved;
        });
        Directory.Delete(Folder, recursive: true);
    }
}
