using Core.Components;
using Ecs;
using Idle.Components;
using Idle.Currencies.Components;
using Idle.Systems;
using Idle.Views.Components;

namespace Idle.Currencies.Systems;

/// <summary>Writes the coin total, in its short text, into the HUD coin label whenever the wallet is marked Update.</summary>
[UpdateInGroup(typeof(PresentationIdleGroup))]
public sealed class UpdateTotalCoinLabelSystem : SystemBase
{
    EntityQuery wallet = null!;
    EntityQuery labels = null!;

    protected override void OnCreate()
    {
        wallet = GetEntityQuery(Query.All<Update, Inventory, Coin>());
        labels = EntityManager.CreateEntityQuery(Query.All<TotalCoinLabel>());
    }

    protected override void OnUpdate()
    {
        if (TotalLabels.Single(EntityManager, labels, "coin") is not { } label) return;
        Entities.With(wallet).ForEach((ref Coin coin) => label.Text = coin.value.ToString()).Run();
    }
}
