using Ecs;
using Idle.Currencies.Components;
using Idle.Systems;
using Idle.Views.Components;

namespace Idle.Currencies.Systems;

/// <summary>Writes the coin total, in its short text, into the HUD coin label whenever the wallet is marked Update.</summary>
[UpdateInGroup(typeof(PresentationIdleGroup))]
public sealed class UpdateTotalCoinLabelSystem : TotalLabelSystem<Coin, TotalCoinLabel, UpdateTotalCoinLabelSystem.Short>
{
    public readonly struct Short : ITotalText<Coin>
    {
        public static string Name => "coin";

        public static string Text(in Coin total) => total.value.ToString();

        static bool ITotalText<Coin>.Readable(in Coin total) => GardenValues.Whole(total.value);
    }
}
