using Ecs;
using Idle.Currencies.Components;
using Idle.Systems;
using Idle.Views.Components;
using Platform.Rendering;

namespace Idle.Views.Systems;

/// <summary>Writes a pot's waiting coins, in short text, into its coin view's label whenever the coins change; the same text again
/// writes nothing, and a new one is written into the label in place.</summary>
[UpdateInGroup(typeof(PresentationIdleGroup))]
public sealed class UpdateCoinLabelSystem : SystemBase
{
    readonly EntityQuery<CoinViewEntity, Coin> pots = new(q => q.WithAll<UpdateCoin>());

    protected override void OnUpdate() =>
        pots.ForEach(new Write(EntityManager, GetComponentDataFromEntity<CoinLabelEntity>(true)));

    readonly struct Write(EntityManager manager, ComponentDataFromEntity<CoinLabelEntity> labels) : IForEachWithEntity<CoinViewEntity, Coin>
    {
        public void Execute(Entity pot, int index, ref CoinViewEntity view, ref Coin coin)
        {
            if (!labels.TryGetComponent(view.value, out var label) || !manager.TryGetComponentObject<TextLabel>(label.value, out var text)) return;
            // Limbs that lie have no short text; the label keeps what it showed.
            if (!GardenValues.Whole(coin.value)) return;
            Span<char> shown = stackalloc char[X3.MaxShortLength];
            text.SetChars(shown[..coin.value.FormatShort(shown)]);
        }
    }
}
