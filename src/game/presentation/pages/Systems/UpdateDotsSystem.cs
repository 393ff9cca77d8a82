using System.Numerics;
using Core.Components;
using Ecs;
using Ecs.Transforms;
using Idle.Dots.Components;
using Idle.Systems;
using Tweens.Components;
using Tweens.Utils;

namespace Idle.Dots.Systems;

/// <summary>
/// When the pages change, keeps one dot per page in a row centred under the pot field and sends the highlight
/// point from the previous page's dot to the visible one; a highlight still on its way turns towards the new dot.
/// </summary>
[UpdateInGroup(typeof(InitializationIdleGroup))]
public sealed class UpdateDotsSystem : SystemBase
{
    /// <summary>Spacing of the dots in world units.</summary>
    public const float OFFSET = 0.64f;

    /// <summary>Height of the dot row in world units.</summary>
    public const float Y = -2.65f;

    /// <summary>Seconds of a highlight move.</summary>
    public const float MoveDuration = 0.5f;

    readonly Singleton<Pages> changed = new(q => q.WithAll<Update>(), QueryRole.Required);
    readonly EntityQuery template = new(Query.All<Dot, Prefab>().WithOptions(EntityQueryOptions.IncludePrefab), QueryRole.Lookup);
    readonly EntityQuery<Id> dots = new(q => q.WithAll<Dot, Translation>(), QueryRole.Lookup);
    readonly EntityQuery<Translation> highlights = new(q => q.WithAll<FakeDot>(), QueryRole.Lookup);
    bool reportedMissing;

    /// <summary>The place of page <paramref name="page"/>'s dot when there are <paramref name="count"/> pages.</summary>
    public static Vector3 GetTranslation(int count, int page) => new(page * OFFSET - (count - 1) * 0.5f * OFFSET, Y, 0f);

    protected override void OnUpdate()
    {
        if (!template.TryGetSingletonEntity(out var dotTemplate))
        {
            if (!reportedMissing) Log.Warn($"dots: expected one dot template ({typeof(Dot).FullName} with {typeof(Prefab).FullName}); no page dots");
            reportedMissing = true;
            return;
        }
        var pages = GetComponent<Pages>(changed.Entity);
        var count = pages.count;
        if (count < 2) return;
        var commands = CommandsAt<EndInitializationEntityCommandBufferSystem>();
        var existing = dots.CalculateEntityCount();
        if (existing == 0)
            for (var page = 0; page < count; page++) MakeDot(commands, dotTemplate, count, page);
        else if (existing < count)
            MakeDot(commands, dotTemplate, count, count - 1);
        dots.ForEach(new Centre(count, commands));
        MoveHighlight(commands, pages);
    }

    static void MakeDot(EntityCommandBuffer commands, Entity template, int count, int page)
    {
        var dot = commands.Instantiate(template);
        commands.AddComponent(dot, new Id { value = page });
        commands.SetComponent(dot, new Translation { Value = GetTranslation(count, page) });
    }

    void MoveHighlight(EntityCommandBuffer commands, Pages pages)
    {
        var target = GetTranslation(pages.count, pages.visible);
        if (highlights.TryGetFirstEntity(out var highlight) && HasComponent<MoveTo>(highlight))
        {
            var old = GetComponent<MoveTo>(highlight);
            commands.SetComponent(highlight, Move(GetComponent<Translation>(highlight).Value, target, old.Duration - old.ElapsedTime));
            return;
        }
        // A highlight whose move has ended only waits to be destroyed: the new move starts from the previous dot.
        if (highlight != Entity.Null) commands.DestroyEntity(highlight);
        var made = commands.CreateEntity();
        commands.AddComponent<FakeDot>(made);
        commands.AddComponent<DestroyEntityOnTweenComplete>(made);
        var from = GetTranslation(pages.count, pages.prev);
        commands.AddComponent(made, new Translation { Value = from });
        commands.AddComponent(made, Move(from, target, MoveDuration));
    }

    static MoveTo Move(Vector3 from, Vector3 to, float duration) => new()
    {
        Duration = duration,
        AnimationCurve = AnimationCurveEnum.Hermite,
        StartValue = from,
        EndValue = to,
    };

    readonly struct Centre(int count, EntityCommandBuffer commands) : IForEachWithEntity<Id>
    {
        public void Execute(Entity dot, int index, ref Id id) =>
            commands.SetComponent(dot, new Translation { Value = GetTranslation(count, id.value) });
    }
}
