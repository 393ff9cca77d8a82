using Core.Components;
using Ecs;
using Idle.Currencies.Components;
using Idle.Pots.Components;
using Idle.Systems;
using Platform.Rendering;

namespace Idle.Pots.Systems;

/// <summary>Writes the placed ghost pot's price into every price label: the coin icon, then the price's short text.</summary>
[UpdateInGroup(typeof(PresentationIdleGroup))]
public sealed class UpdatePotPriceLabelSystem : SystemBase
{
    readonly EntityQuery<Coin> priced = new(q => q.WithAll<GhostPotView, Update>());
    readonly EntityQuery labels = new(Query.All<PotPriceLabel>(), QueryRole.Lookup);

    protected override void OnUpdate()
    {
        var texts = labels.ToEntityArray().Select(EntityManager.GetComponentObject<TextLabel>).ToArray();
        priced.ForEach(new WritePrice(texts, CommandsAt<BeginInitializationEntityCommandBufferSystem>()));
    }

    readonly struct WritePrice(TextLabel[] texts, EntityCommandBuffer commands) : IForEachWithEntity<Coin>
    {
        public void Execute(Entity ghost, int index, ref Coin price)
        {
            var text = "<sprite=1>" + price.value.ToString();
            foreach (var label in texts) label.Text = text;
            commands.RemoveComponent<Update>(ghost);
        }
    }
}
