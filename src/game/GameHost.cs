using Core.RuntimeInitialize;
using Core.Rendering.Systems;
using Core.Touchs.Systems;
using Core.Utility;
using Ecs;
using Ecs.SceneConversion;
using Idle.Data;
using Idle.Systems;
using Platform.Audio;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Services;
using Platform.Storage;
using Platform.UI;
using Platform.Window;

namespace Idle;

/// <summary>
/// The game as the window or the headless host runs it: the default world with every system of the game,
/// the scene of the assets converted in the first frame's conversion step (objects under a canvas stay in
/// the scene only), the scene's components updated between the initialization and simulation phases,
/// the world's drawing and the interface on top, audio and stored settings after each frame. The garden is
/// saved on every pause, after every minute of play and at the teardown.
/// </summary>
public sealed class GameHost : IFrameHandler
{
    /// <summary>Seconds of play between two saves: on a desktop nothing pauses the game before a crash or a power cut.</summary>
    public const float SaveInterval = 60f;

    readonly AppFolders folders;
    readonly StoredSettings settings;
    readonly IAudioBackend audio;
    readonly UiInput ui;
    readonly GameHostTouches touches;
    RenderView? view;
    WorldRenderer? renderer;
    readonly ApplicationSystem pauseHandler;
    readonly ApplicationFocus focus = new();
    double clock;
    float playSinceSave;

    /// <summary>Seconds of play between two saves; <see cref="SaveInterval"/> unless a bench of steady frames moves it out of the way.</summary>
    internal float SaveEvery { get; set; } = SaveInterval;
    bool conversionPending;
    LoadFailedException? startFailure;
    bool tornDown;
    bool reportedSaveFailure;

    public GameHost(AppFolders folders, StoredSettings settings, IAudioBackend audio)
        : this(folders, settings, audio, DebugSystems(Log.MinimumLevel))
    {
    }

    /// <summary>The touch aids, which write only debug lines, so a world below debug level does without them.</summary>
    internal static IReadOnlyList<Type> DebugSystems(LogLevel level) =>
        level == LogLevel.Debug ? [typeof(DebugTouchSystem), typeof(DebugPostTouchSystem)] : [];

    /// <summary>The game with <paramref name="extraSystems"/> created beside its own (stand-ins of tests).</summary>
    /// <param name="sprites">The assets' sprites, when the caller made them early to decode them sooner.</param>
    internal GameHost(AppFolders folders, StoredSettings settings, IAudioBackend audio, IReadOnlyList<Type> extraSystems, SpriteLibrary? sprites = null)
    {
        this.folders = folders;
        this.settings = settings;
        this.audio = audio;
        TypeManager.RegisterAssembly(typeof(GameHost).Assembly);
        Scene.Services.Add(folders);
        Scene.Services.Add(settings);
        Scene.Services.Add(audio);
        Scene.Services.Add(focus);
        ApplicationSystem? handler = null;
        // The scene and the pause handler exist before the systems, so a system hands its save to the handler when it is created.
        World = DefaultWorldInitialization.Initialize("Default World", world =>
            {
                RunningScene.Attach(world, Scene);
                handler = ApplicationSystem.Initialize(Scene, world);
            },
            [.. DefaultWorldInitialization.GetAllSystems(typeof(World).Assembly, typeof(GameHost).Assembly), .. extraSystems]);
        pauseHandler = handler!;
        World.TimeSource = () => clock;
        ui = new UiInput(Scene);
        touches = new GameHostTouches(ui);
        Sprites = sprites ?? new SpriteLibrary(folders.AssetPath("sprites"));
        World.GetExistingSystem<ConvertToEntitySystem>()!.Convert = ConvertLoaded;
        if (World.GetExistingSystem<InputSystem>() is { } input) input.Source = touches;
    }

    public World World { get; }

    public Scene Scene { get; } = new();

    /// <summary>The sprites scene files name, from the assets' sprites folder.</summary>
    public SpriteLibrary Sprites { get; }

    /// <summary>What the world drew in the last frame, before the interface.</summary>
    public DrawList WorldDrawing => renderer?.DrawList ?? throw NotStarted();

    public RenderView View => view ?? throw NotStarted();

    /// <summary>
    /// Shows the game through <paramref name="frameView"/> and loads every scene file of the assets' scene
    /// folder; the next frame converts them.
    /// </summary>
    public void Start(RenderView frameView) => Start(frameView, () => ReadScene(folders, Sprites, audio));

    /// <summary>
    /// Reads and checks the scene files of the assets with the sprites and sounds they name; needs neither the
    /// world nor the window, so it may run while the world is created. <see cref="Start(RenderView, Func{SceneFiles})"/>
    /// adds what it read to the scene.
    /// </summary>
    public static SceneFiles ReadScene(AppFolders folders, SpriteLibrary sprites, IAudioBackend audio)
    {
        var types = RenderingReaders.AddTo(new SceneTypes().Register(typeof(GameHost).Assembly), sprites);
        AudioReaders.AddTo(types, new ClipLibrary(audio, folders.AssetPath("sounds")));
        return new SceneLoader(types).ReadFolder(folders.AssetPath("scene"));
    }

    /// <summary>Starts with the scene files <paramref name="read"/> hands over (<see cref="ReadScene"/>, perhaps read earlier).</summary>
    public void Start(RenderView frameView, Func<SceneFiles> read)
    {
        if (view is not null) throw new InvalidOperationException("the game has already started");
        view = frameView;
        renderer = new WorldRenderer(World, frameView);
        Scene.ViewSize = new(frameView.Main.PixelWidth, frameView.Main.PixelHeight);
        Scene.Services.Add(frameView);
        Scene.Services.Add(Sprites);
        if (Sprites.TryGet("gem", out var gem) && Sprites.TryGet("coin", out var coin)) frameView.InlineSprites = [gem, coin];
        try
        {
            read().AddTo(Scene);
        }
        catch (SceneLoadException e)
        {
            throw new LoadFailedException(CannotStart(e.Message), e);
        }
        conversionPending = true;
    }

    /// <summary>
    /// Converts the started scene now instead of in the first frame's conversion step, for a host that builds the
    /// game on another thread while its window opens. It comes to the same: the systems ordered before that step
    /// have nothing to do in the first frame's empty world. A failure still stops the start in the first frame.
    /// </summary>
    public void ConvertNow()
    {
        if (view is null) throw NotStarted();
        ConvertLoaded();
    }

    public void Pause(bool paused)
    {
        try
        {
            if (view is null) return;
            pauseHandler.OnApplicationPause(paused);
            if (paused) playSinceSave = 0;
            focus.Raise(!paused);
        }
        catch (Exception e)
        {
            Log.Error($"the pause handler failed: {e.Message.ReplaceLineEndings(" ")}");
            Log.Debug(e.ToString());
        }
    }

    public void Update(in FrameInfo frame)
    {
        clock = frame.Time;
        touches.Take(frame.Input);
        World.GetExistingSystem<InitializationSystemGroup>()!.Update();
        if (startFailure is not null) throw startFailure;
        if (World.GetExistingSystem<BootstrapSystem>()?.Failure is { } failure) throw new LoadFailedException(failure);
        ui.Feed(frame.Input);
        Scene.Update(frame.DeltaTime);
        // The first frame is the game coming to the front: its scene components have just started.
        if (focus.HasFocus is null) focus.Raise(true);
        World.GetExistingSystem<SimulationSystemGroup>()!.Update();
        World.GetExistingSystem<PresentationSystemGroup>()!.Update();
        playSinceSave += frame.DeltaTime;
    }

    public void Draw(DrawList list)
    {
        renderer?.AppendTo(list);
        UiRenderer.Draw(Scene, list);
    }

    public void EndFrame()
    {
        audio.Update();
        SaveSettings();
        if (playSinceSave >= SaveEvery) SaveGarden();
    }

    public void Teardown()
    {
        if (tornDown) return;
        tornDown = true;
        LoseFocus();
        World.Dispose();
        foreach (var root in Scene.Objects.ToArray()) root.Destroy();
        SaveSettings();
    }

    // Closing is the game leaving the front: what listens (the reminders) hears it while the scene still stands.
    void LoseFocus()
    {
        if (focus.HasFocus is not true) return;
        try
        {
            focus.Raise(false);
        }
        catch (Exception e)
        {
            Log.Error($"the focus listeners failed at the close: {e}");
        }
    }

    void ConvertLoaded()
    {
        if (!conversionPending) return;
        conversionPending = false;
        try
        {
            SceneConverter.Convert(World, Scene, sceneObject => !StaysInScene(sceneObject));
        }
        catch (SceneConversionException e)
        {
            StopStart(e);
            return;
        }
        ShowSharpCamera();
        renderer!.ShowCameras();
    }

    // A world without its design tables must not load the garden, play or save it: every system stops at
    // once, before the load of this same frame, and the frame ends in the failure with the data's own line.
    void StopStart(SceneConversionException e)
    {
        startFailure = new LoadFailedException(CannotStart(e.InnerException is DesignDataException data ? data.Message : e.Message), e);
        foreach (var system in World.Systems) system.Enabled = false;
    }

    static string CannotStart(string problem) => $"design data: {problem.ReplaceLineEndings(" ")}; the game cannot start";

    // The interface and the host's own objects are scene objects only: they get no entity. A widget template
    // sits outside any canvas until it is copied into one.
    static bool StaysInScene(SceneObject sceneObject) =>
        sceneObject.SourceFile.Length == 0 || sceneObject.GetPartInParent<Canvas>() is not null
        || sceneObject.GetPartInParent<Graphic>() is not null;

    void ShowSharpCamera()
    {
        if (Scene.FindWithTag(Blur.Blur.SharpCameraTag)?.GetPart<Camera>() is not { } sharp) return;
        sharp.Enabled = View.Blur.Enabled;
        View.Sharp = sharp;
    }

    // Between frames, like the pause's save, so no frame sees half of it.
    void SaveGarden()
    {
        playSinceSave = 0;
        try
        {
            if (World.GetExistingSystem<SaveSystem>() is { } save) save.Save();
        }
        catch (Exception e)
        {
            Log.Error($"save: the garden could not be saved: {e.Message.ReplaceLineEndings(" ")}");
            Log.Debug(e.ToString());
        }
    }

    void SaveSettings()
    {
        try
        {
            settings.Save();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!reportedSaveFailure) Log.Warn($"settings: {settings.Path} could not be saved ({e.Message})");
            reportedSaveFailure = true;
        }
    }

    static InvalidOperationException NotStarted() => new("the game has not been started with a view");
}
