using Core.Audios;
using Core.Audios.Components;
using Core.Audios.Systems;
using Core.Components;
using Core.Systems;
using Core.Utility;
using Ecs;
using Game.Tests.Fixtures;
using Platform.Audio;
using Platform.Scenes;
using Platform.Tests.Audio;

namespace Game.Tests.Audios;

/// <summary>
/// The default world with the sound request system and the one-frame clean-up, beside a scene whose sound
/// player has a theme source and three pool sources on fake voices. A frame steps the world, then the scene.
/// </summary>
sealed class SoundWorld : IDisposable
{
    public const float Frame60 = 1f / 60f;
    readonly World? previous = World.DefaultGameObjectInjectionWorld;
    readonly TestWorld world = new("sound", null);

    public SoundWorld(bool attachSceneFirst = true, bool withPlayer = true)
    {
        var holder = new SceneObject("Audio");
        for (var i = 0; i < 4; i++) holder.AddPart(new AudioSource(Backend));
        if (withPlayer) Player = holder.AddPart(new Audio { Random = new Random(3) });
        Scene.AddObject(holder);
        Player?.Set(Enumerable.Range(0, 12).Select(i => new AudioClip($"clip{i}", 1f)).ToArray());
        if (attachSceneFirst) AttachScene();
        World.CreateSystems(typeof(CleanSystem), typeof(PlayAudioSystem));
        World.DefaultGameObjectInjectionWorld = World;
    }

    public World World => world.World;
    public Scene Scene { get; } = new();
    public FakeAudioBackend Backend { get; } = new();
    public Audio? Player { get; }
    public PlayAudioSystem System => world.System<PlayAudioSystem>();

    public FakeVoice Pool(int index) => Backend.Voices[index + 1];

    public void AttachScene() => RunningScene.Attach(World, Scene);

    /// <summary>A one-frame sound request for the clip with the given marks (<see cref="Play"/>, <see cref="Stop"/>, <see cref="Loop"/>).</summary>
    public Entity Request(byte clip, params ComponentType[] marks)
    {
        var entity = World.EntityManager.CreateEntity([typeof(Frame), typeof(Clip), .. marks]);
        World.EntityManager.SetComponentData(entity, new Clip { id = clip });
        return entity;
    }

    public void Frame(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            world.Step(1, Frame60);
            Scene.Update(Frame60);
        }
    }

    public int Requests() => World.EntityManager.CreateEntityQuery(Query.All<Clip>()).CalculateEntityCount();

    public void Dispose()
    {
        world.Dispose();
        World.DefaultGameObjectInjectionWorld = previous;
    }
}
