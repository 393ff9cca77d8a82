using System.Globalization;
using System.Numerics;
using Core.Components;
using Ecs;
using Platform.Scenes;
using Platform.Services;
using Platform.UI;
using Label = Platform.UI.Label;

namespace Ads;

/// <summary>
/// The desktop's rewarded video: a panel over the blurred garden that counts down the video's seconds with a
/// progress bar. Closing it before the end skips the reward. It is the screen the local video providers play
/// on, listed among the scene's services while it exists; the garden takes no touch while it plays.
/// </summary>
public sealed class VideoPanel : SceneComponent, IVideoScreen
{
    /// <summary>The panel's root, shown while a video plays.</summary>
    public SceneObject? root;

    /// <summary>Which network is playing.</summary>
    public Label? titleText;

    /// <summary>The seconds left, rounded up.</summary>
    public Label? countdownText;

    /// <summary>The bar's fill, stretched from the left edge of its track as the video plays.</summary>
    public RectTransform? progressFill;

    public Button? closeButton;

    Action<bool>? ended;
    Entity marker = Entity.Null;
    bool wasBlurred;
    float seconds;

    /// <summary>Seconds of the playing video so far.</summary>
    public float Elapsed { get; private set; }

    public bool IsFree => ended is null;

    public bool Playing => ended is not null;

    public void Play(string provider, float length, Action<bool> onEnded)
    {
        if (ended is not null)
        {
            onEnded(false);
            return;
        }
        ended = onEnded;
        seconds = MathF.Max(0f, length);
        Elapsed = 0f;
        if (titleText is not null) titleText.Text = $"Rewarded video ({provider})";
        Draw();
        root?.SetActive(true);
        // A popup under the video may have blurred the garden already; the end leaves its blur on.
        wasBlurred = Scene.FindPart<Blur.Blur>(includeInactive: true) is { Enabled: true };
        Blur.Blur.Enable(Scene);
        if (World.DefaultGameObjectInjectionWorld is { IsCreated: true } world) marker = world.EntityManager.CreateEntity(typeof(Exclusive));
    }

    /// <summary>The close control: the video ends unwatched.</summary>
    public void Close() => End(false);

    protected override void OnCreate()
    {
        Scene.Services.Add<IVideoScreen>(this);
        closeButton?.OnClick.Add(Close);
        root?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (Scene.Services.Find<IVideoScreen>() == this) Scene.Services.Remove<IVideoScreen>();
    }

    protected override void OnUpdate()
    {
        if (ended is null) return;
        Elapsed += Scene.DeltaTime;
        Draw();
        if (Elapsed >= seconds) End(true);
    }

    void Draw()
    {
        var remaining = MathF.Max(0f, seconds - Elapsed);
        if (countdownText is not null) countdownText.Text = ((int)MathF.Ceiling(remaining)).ToString(CultureInfo.InvariantCulture);
        if (progressFill is not null)
            progressFill.AnchorMax = new Vector2(seconds > 0f ? Math.Clamp(Elapsed / seconds, 0f, 1f) : 1f, progressFill.AnchorMax.Y);
    }

    void End(bool watched)
    {
        if (ended is not { } callback) return;
        ended = null;
        root?.SetActive(false);
        if (!wasBlurred) Blur.Blur.Disable(Scene);
        if (World.DefaultGameObjectInjectionWorld is { IsCreated: true } world && world.EntityManager.Exists(marker))
            world.EntityManager.DestroyEntity(marker);
        marker = Entity.Null;
        callback(watched);
    }
}
