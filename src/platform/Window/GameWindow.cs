using System.Numerics;
using Platform.Input;
using Platform.Rendering;
using Raylib_cs;

namespace Platform.Window;

/// <summary>
/// The desktop window around a <see cref="FrameLoop"/>. Escape does not close it; minimising pauses the
/// game and restoring resumes it; closing tears it down. Create, step and dispose it on one thread.
/// </summary>
public sealed class GameWindow : IDisposable
{
    readonly FrameLoop loop;
    readonly WindowOptions options;
    bool captureNext;
    int? askedRate;
    bool disposed;

    /// <param name="view">The game's view, when the game was given it before the window opened.</param>
    public GameWindow(IFrameHandler handler, WindowOptions options, RenderView? view = null)
    {
        this.options = options;
        loop = new FrameLoop(handler);
        View = view ?? new RenderView();
        // Baking the font needs no window: it runs while the window opens.
        var font = options.Font is { } given ? Task.FromResult<FontAtlas?>(given) : Task.Run(RaylibRenderer.LoadSystemFont);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Without always-run, raylib blocks on events while minimised and the loop never sees the pause.
        Raylib.SetConfigFlags((options.Resizable ? ConfigFlags.ResizableWindow : 0) | ConfigFlags.AlwaysRunWindow);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException("the window could not be opened (is there a display?)");
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(90, 160);
        TargetFrameRate = options.TargetFrameRate;
        Renderer = new RaylibRenderer(font.Result ?? FontAtlas.FromBuiltIn());
        View.Main.SetPixelSize(options.ViewWidth, options.ViewHeight);
    }

    public RenderView View { get; }

    public RaylibRenderer Renderer { get; }

    public InputScript Script => loop.Script;

    public TouchInput Input => loop.Input;

    public bool Paused => loop.Paused;

    public bool Closed => loop.Closed;

    public long FrameCount => loop.FrameCount;

    public int TargetFrameRate
    {
        get;
        set
        {
            field = value;
            Raylib.SetTargetFPS(value);
        }
    }

    public ViewFit Fit => new(options.ViewWidth, options.ViewHeight, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <summary>The pixels of the last frame drawn after <see cref="CaptureNextFrame"/>.</summary>
    public FrameCapture? LastCapture { get; private set; }

    public void CaptureNextFrame() => captureNext = true;

    /// <summary>
    /// Draws each of <paramref name="sprites"/>, a text and a plain rectangle once, small, before the first frame:
    /// their textures are uploaded and the driver builds its shaders for them while the game may still be
    /// starting, not in the first frame. It goes to a corner of the back buffer, which the first frame covers
    /// whole before it is shown; a kept picture starts again from nothing, as its size changes.
    /// </summary>
    public void WarmUp(IEnumerable<Sprite> sprites)
    {
        const int Size = 16;
        var list = new DrawList();
        var middle = Matrix4x4.CreateTranslation(Size / 2f, Size / 2f, 0f);
        var order = 0;
        list.AddSprite(DrawLayer.Ui, order++, new SpriteQuad(middle, null, new Vector2(Size), new Vector2(0.5f), Vector4.One));
        foreach (var sprite in sprites)
            list.AddSprite(DrawLayer.Ui, order++, new SpriteQuad(middle, sprite, new Vector2(Size), new Vector2(0.5f), Vector4.One));
        list.AddText(DrawLayer.Ui, order, new TextBlock(middle, "0", Size, Vector4.One, new Vector2(Size), new Vector2(0.5f)));
        Renderer.Draw(list, new RenderView(), new PixelViewport(0, 0, Size, Size, Size, Size));
    }

    /// <summary>One frame; false once the window has been closed (and the game torn down).</summary>
    public bool Step()
    {
        if (loop.Closed)
            return false;
        if (Raylib.WindowShouldClose())
        {
            loop.Close();
            return false;
        }
        var fit = Fit;
        var pointer = new PointerSample(
            Raylib.IsMouseButtonDown(MouseButton.Left),
            fit.WindowToView(Raylib.GetMousePosition()),
            Raylib.IsWindowFocused(),
            Raylib.GetMouseWheelMove());
        Raylib.BeginDrawing();
        loop.Frame(pointer, Raylib.IsWindowMinimized(), Raylib.GetFrameTime());
        if (!loop.Paused)
        {
            Renderer.Draw(loop.DrawList, View, fit.Viewport);
            if (captureNext)
            {
                LastCapture = FrameCapture.FromScreen();
                captureNext = false;
            }
        }
        Raylib.EndDrawing();
        // Applied when the game changes its wish, so a rate set on the window since stays until the next change.
        if (View.TargetFrameRate != askedRate)
        {
            askedRate = View.TargetFrameRate;
            if (askedRate is > 0) TargetFrameRate = askedRate.Value;
        }
        return true;
    }

    public void Run()
    {
        while (Step())
        {
        }
    }

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        loop.Close();
        Renderer.Dispose();
        Raylib.CloseWindow();
    }
}
