using System.Numerics;
using Core.Audios.Components;
using Core.Components;
using Ecs;
using Game.Tests.Core;
using Idle.Shops.UIs;
using Idle.UIs;
using Platform.Scenes;

namespace Game.Tests.Interface;

/// <summary>The shipped game, headless, stepped until the hub has built its panels.</summary>
sealed class UiGame : IDisposable
{
    readonly HeadlessGame game = new();

    public UiGame()
    {
        for (var frame = 0; frame < 120 && !Hub.init; frame++) game.Step();
        Assert.True(Hub.init, "the hub finishes its start-up");
    }

    public HeadlessGame Game => game;
    public EntityManager Em => game.Em;
    public Scene Scene => game.Scene;
    public UI Hub => Scene.FindWithTag(UI.Tag)!.GetPart<UI>()!;
    public ShopUI Shop => Hub.SceneObject.GetPart<ShopUI>()!;
    public bool ShopShown => Shop.rect!.SceneObject.ActiveInHierarchy;

    public void Step(int frames = 1) => game.Step(frames);

    /// <summary>A request entity as any system makes one; the bridge serves it in the next frame.</summary>
    public Entity Request<T>(T request) where T : unmanaged, IComponentData
    {
        var e = Em.CreateEntity();
        Em.AddComponentData(e, request);
        return e;
    }

    /// <summary>Adds a stand-in panel to the hub's object, in place of the shipped panel serving the same requests.</summary>
    public TPanel Panel<TPanel>() where TPanel : SceneComponent, new()
    {
        var serves = typeof(TPanel).GetInterfaces().Where(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(IPanel<>) || i == typeof(IPopup)).ToArray();
        foreach (var part in Hub.SceneObject.Parts.OfType<SceneComponent>().ToArray())
            if (part.GetType().GetInterfaces().Intersect(serves).Any()) part.Remove();
        return Hub.SceneObject.AddPart(new TPanel());
    }

    public int Count(params ComponentType[] all) => Em.CreateEntityQuery(Query.All(all)).CalculateEntityCount();

    public int Clicks(Idle.Scriptables.Audio clip) =>
        Em.CreateEntityQuery(Query.All<Play, Clip>()).ToComponentDataArray<Clip>().Count(c => c.id == (byte)clip);

    /// <summary>Taps the world point as the mouse would, and steps until the script has played out.</summary>
    public void TapWorld(Vector3 world)
    {
        var screen = game.Host.View.Main.WorldToScreenPoint(world);
        game.Host.Script.Tap(new Vector2(screen.X, screen.Y), heldFrames: 2);
        while (!game.Host.Script.IsIdle) game.Step();
    }

    public Vector3 PositionOf(string name) => Em.GetComponentData<Ecs.Transforms.LocalToWorld>(game.Named(name)).Value.Translation;

    public int Markers => Count(typeof(Exclusive));

    public void Dispose() => game.Dispose();
}
