using Core.Components;
using Ecs;
using Idle.Plants.Components;
using Idle.Systems;
using Idle.Views.Components;
using Platform.Rendering;

namespace Idle.Views.Systems;

/// <summary>
/// Shows on a plant view's sprite the sheet's image of the plant's species and stage: entries 1 and 2 for
/// stages 0 and 1, entry 3 for the final stage. An entry the sheet lacks leaves the sprite as it is; the
/// request is served either way.
/// </summary>
[UpdateInGroup(typeof(PresentationIdleGroup))]
public sealed class UpdatePlantSpriteSystem : SystemBase
{
    readonly EntityQuery<PlantEntity, PlantSpriteEntity> views = new(q => q.WithAll<UpdateSprite>());

    protected override void OnUpdate() =>
        views.ForEach(new Redraw(EntityManager, Idle.SheetsOf(World), GetComponentDataFromEntity<Id>(true),
            GetComponentDataFromEntity<PlantState>(true), CommandsAt<BeginInitializationEntityCommandBufferSystem>()));

    /// <summary>The sheet entry of a stage: <see cref="PlantState"/> + 1, or 3 in the final stage (no state).</summary>
    public static int Entry(PlantState? state) => state is { } s ? s.value + 1 : 3;

    readonly struct Redraw(EntityManager manager, Views.SpriteSheet? sheet, ComponentDataFromEntity<Id> ids,
        ComponentDataFromEntity<PlantState> states, EntityCommandBuffer commands) : IForEachWithEntity<PlantEntity, PlantSpriteEntity>
    {
        public void Execute(Entity view, int index, ref PlantEntity plant, ref PlantSpriteEntity sprite)
        {
            commands.RemoveComponent<UpdateSprite>(view);
            if (sheet is null || !ids.TryGetComponent(plant.value, out var id)) return;
            var image = sheet.Plant(id.value, Entry(states.TryGetComponent(plant.value, out var state) ? state : null));
            if (image is null || !manager.TryGetComponentObject<SpriteRenderer>(sprite.value, out var renderer)) return;
            renderer.Sprite = image;
            renderer.MainTexture = image.Texture;
        }
    }
}
