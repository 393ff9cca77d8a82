using Core.Components;
using Ecs;
using Idle.Components;

namespace Idle.Currencies.Systems;

/// <summary>Writes one wallet total into its HUD label whenever the wallet is marked Update.</summary>
public abstract class TotalLabelSystem<TTotal, TLabel, TText> : SystemBase
    where TTotal : unmanaged, IComponentData
    where TText : struct, ITotalText<TTotal>
{
    readonly EntityQuery<TTotal> wallet = new(q => q.WithAll<Update, Inventory>());
    readonly EntityQuery labels = new(Query.All<TLabel>(), QueryRole.Lookup);

    protected override void OnUpdate()
    {
        if (TotalLabels.Single(EntityManager, labels, TText.Name) is not { } label) return;
        wallet.ForEach(new Write(label));
    }

    readonly struct Write(Platform.Rendering.TextLabel label) : IForEach<TTotal>
    {
        public void Execute(ref TTotal total) => label.Text = TText.Text(total);
    }
}
