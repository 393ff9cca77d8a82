using System.Globalization;
using Core.Components;
using Ecs;
using Idle.Components;
using Idle.Currencies.Components;
using Idle.Systems;
using Idle.Views.Components;

namespace Idle.Currencies.Systems;

/// <summary>Writes the gem total, in plain decimal, into the HUD gem label whenever the wallet is marked Update.</summary>
[UpdateInGroup(typeof(PresentationIdleGroup))]
public sealed class UpdateTotalGemLabelSystem : SystemBase
{
    EntityQuery wallet = null!;
    EntityQuery labels = null!;

    protected override void OnCreate()
    {
        wallet = GetEntityQuery(Query.All<Update, Inventory, Gem>());
        labels = EntityManager.CreateEntityQuery(Query.All<TotalGemLabel>());
    }

    protected override void OnUpdate()
    {
        if (TotalLabels.Single(EntityManager, labels, "gem") is not { } label) return;
        Entities.With(wallet).ForEach((ref Gem gem) => label.Text = gem.value.ToString(CultureInfo.InvariantCulture)).Run();
    }
}
