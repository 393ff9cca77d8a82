using Core.Components;
using Core.Utility;
using Ecs;
using Platform.Scenes;

namespace Core.RuntimeInitialize;

/// <summary>
/// The pause handler. A pause saves at once and leaves the moment in the world as <see cref="LastUpdate"/>,
/// which the next simulation phase turns into one catch-up step; pause and resume both raise a one-frame
/// <see cref="ApplicationPause"/> event.
/// </summary>
public sealed class ApplicationSystem(World world) : SceneComponent
{
    /// <summary>
    /// Runs on every pause before anything of the pause reaches the world; the save system sets it when it is
    /// created (<see cref="Of"/> finds the handler then, enabled or not).
    /// </summary>
    public Action? saveAction;

    /// <summary>The wall clock the stamp is read from; the stamp is kept in universal time whatever kind it gives.</summary>
    public Func<DateTime> Now { get; set; } = () => DateTime.UtcNow;

    /// <summary>Puts the handler on a new object of the scene, playing into <paramref name="world"/>, and lists it among the scene's services.</summary>
    public static ApplicationSystem Initialize(Scene scene, World world)
    {
        var handler = scene.CreateObject(nameof(ApplicationSystem)).AddPart(new ApplicationSystem(world));
        scene.Services.Add(handler);
        return handler;
    }

    /// <summary>The pause handler of the scene that <paramref name="world"/> runs beside, if it has one.</summary>
    public static ApplicationSystem? Of(World world) => RunningScene.Of(world)?.Services.Find<ApplicationSystem>();

    /// <summary>
    /// Called by the host between frames: true when the app goes to the background, false when it is back.
    /// A failing save leaves the world untouched and goes on to the caller.
    /// </summary>
    public void OnApplicationPause(bool pauseStatus)
    {
        Log.Debug($"pauseStatus={pauseStatus}");
        using var buffer = new EntityCommandBuffer();
        C.CreateEntity(buffer, new ApplicationPause { value = pauseStatus }, new Frame());
        if (pauseStatus)
        {
            saveAction?.Invoke();
            C.CreateEntity(buffer, new LastUpdate { value = Now().ToUniversalTime() });
        }
        buffer.Playback(world.EntityManager);
    }
}
