/*
 * Looks up the one label for the total, then formats the marked wallet straight into it without
 * building a string. Write reports an unreadable total through a shared flag, which OnUpdate turns
 * into a warning.
 */
using Core.Components;
using Ecs;
using Idle.Components;
using Idle.Currencies.Components;

namespace Idle.Currencies.Systems;

/// <summary>Writes one wallet total into its HUD label whenever the wallet is marked Update.</summary>
public abstract class TotalLabelSystem<TTotal, TLabel> : SystemBase
    where TTotal : unmanaged, IComponentData, ICurrency<TTotal>
{
    readonly EntityQuery<TTotal> wallet = new(q => q.WithAll<Update, Inventory>());
    readonly EntityQuery labels = new(Query.All<TLabel>(), QueryRole.Lookup);
    /// <summary>
    /// An array, so that the readonly Write struct and the system share one flag.
    /// </summary>
    readonly bool[] skipped = new bool[1];
    bool warned;

    protected override void OnUpdate()
    {
        if (TotalLabels.Single(EntityManager, labels, TTotal.Name) is not { } label) return;
        wallet.ForEach(new Write(label, skipped));
        if (skipped[0] && !warned) Log.Warn($"labels: the {TTotal.Name} total has no text; its label keeps what it showed");
        // Once set, this stays set, so the warning is logged once per system instance.
        warned |= skipped[0];
        skipped[0] = false;
    }

    readonly struct Write(Platform.Rendering.TextLabel label, bool[] skipped) : IForEach<TTotal>
    {
        public void Execute(ref TTotal total)
        {
            if (!TTotal.Readable(total))
            {
                skipped[0] = true;
                return;
            }
            // Format returns the length used, so a gem total of 250 fills 3 of the 11 characters
            // and only those reach the label.
            Span<char> text = stackalloc char[TTotal.MaxTextLength];
            label.SetChars(text[..TTotal.Format(total, text)]);
        }
    }
}
