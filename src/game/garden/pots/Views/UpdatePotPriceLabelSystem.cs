/*
 * The Update mark on the priced ghost pot drives the work: without it, nothing is gathered or
 * written. Otherwise the labels' text components are collected once, the price is formatted, and
 * the mark's removal is queued for the start of an initialization phase, after which the system
 * idles until Update is added again.
 */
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
        if (priced.IsEmpty) return;
        var texts = labels.ToEntityArray().Select(EntityManager.GetComponentObject<TextLabel>).ToArray();
        priced.ForEach(new WritePrice(texts, CommandsAt<BeginInitializationEntityCommandBufferSystem>()));
    }

    const string Prefix = "<sprite=1>";

    readonly struct WritePrice(TextLabel[] texts, EntityCommandBuffer commands) : IForEachWithEntity<Coin>
    {
        public void Execute(Entity ghost, int index, ref Coin price)
        {
            Span<char> text = stackalloc char[Prefix.Length + X3.MaxShortLength];
            Prefix.CopyTo(text);
            // FormatShort returns only the length of what it wrote behind the prefix, so the
            // prefix's ten characters are added: a five-character price gives 15.
            var length = Prefix.Length + price.value.FormatShort(text[Prefix.Length..]);
            foreach (var label in texts) label.SetChars(text[..length]);
            commands.RemoveComponent<Update>(ghost);
        }
    }
}
