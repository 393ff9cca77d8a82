/*
 * Runs two passes, each with its own command buffer played back before the update ends. The first
 * makes a view for each plant the query finds, links the two and notes the plant in a list. The
 * second walks that list and writes each sprite's scale, which can only be computed once the links
 * exist. While no template can be taken, neither pass runs and the plants stay in the query.
 */
using Core.Components;
using Ecs;
using Idle.Plants.Components;
using Idle.Pots.Components;
using Idle.Systems;
using Idle.Views.Components;
using Idle.Views.Systems;
using Tweens.Components;

namespace Idle.Plants.Systems;

/// <summary>
/// Gives every plant without a view one made from the plant view template at the plant's slot, linked both
/// ways, and lets its sprite grow in from the template's start scale to the plant's present scale.
/// </summary>
[UpdateInGroup(typeof(InitializationIdleGroup))]
public sealed class LinkPlantViewSystem : SystemBase
{
    /// <summary>
    /// The link added in the first pass takes a plant out of this query, so it gets one view.
    /// </summary>
    readonly EntityQuery<LayoutOrder, PotEntity> unlinked = new(q => q.WithAll<Plant>().WithNone<PlantViewEntity>());
    readonly ViewTemplate<PlantView> views = new();
    readonly Singleton<DynamicBuffer<PlantScale>> scaleTable = new(QueryRole.Lookup);
    readonly List<Entity> linked = [];

    protected override void OnUpdate()
    {
        if (!views.TryTake(out var view, out var page)) return;

        // The list is kept between runs; uncleared, plants linked earlier would be scaled again.
        linked.Clear();
        using (var commands = new EntityCommandBuffer())
        {
            unlinked.ForEach(new Link(view, page, linked, commands));
            commands.Playback(EntityManager);
        }

        // The scale reads the links just made, so it waits for the first playback.
        using (var commands = new EntityCommandBuffer())
        {
            var origins = scaleTable.Get();
            var plantOfView = GetComponentDataFromEntity<PlantEntity>(true);
            var mature = GetComponentDataFromEntity<StateReach>(true);
            var grows = GetComponentDataFromEntity<Grow>(true);
            var states = GetComponentDataFromEntity<PlantState>(true);
            var ids = GetComponentDataFromEntity<Id>(true);
            foreach (var plant in linked)
            {
                var plantView = GetComponent<PlantViewEntity>(plant).value;
                if (!HasComponent<PlantSpriteEntity>(plantView)) continue;
                var sprite = GetComponent<PlantSpriteEntity>(plantView).value;
                var scale = Idle.ComputeScale(plantView, plantOfView, mature, grows, states, ids, origins);
                if (HasComponent<ScaleTo>(sprite))
                {
                    // Only the end value changes, so the tween keeps the template's duration.
                    var growIn = GetComponent<ScaleTo>(sprite);
                    growIn.EndValue = scale;
                    commands.AddComponent(sprite, growIn);
                }
                // ComputePlantScaleViewSystem skips sprites that carry ScaleTo, so a sprite still
                // growing in gets its rest scale here.
                commands.AddComponent(sprite, new OriginScale { value = scale });
            }
            commands.Playback(EntityManager);
        }
    }

    readonly struct Link(Entity template, Screen screen, List<Entity> linked, EntityCommandBuffer commands) : IForEachWithEntity<LayoutOrder, PotEntity>
    {
        public void Execute(Entity plant, int index, ref LayoutOrder slot, ref PotEntity pot)
        {
            var view = Idle.MakeView(template, slot, screen, commands);
            commands.AddComponent(view, new PlantEntity { value = plant });
            commands.AddComponent(view, pot);
            // Makes UpdatePlantSpriteSystem pick the image for the plant's species and stage.
            commands.AddComponent<UpdateSprite>(view);
            commands.AddComponent(plant, new PlantViewEntity { value = view });
            // Notes the plant, not the view: the second pass reads the view from the plant's link
            // after playback.
            linked.Add(plant);
        }
    }
}
