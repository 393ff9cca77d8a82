using Ecs;
using Idle.Currencies.Components;
using Idle.Systems;
using Idle.Views.Components;

namespace Idle.Currencies.Systems;

/// <summary>Writes the coin total, in its short text, into the HUD coin label whenever the wallet is marked Update.</summary>
[UpdateInGroup(typeof(PresentationIdleGroup))]
public sealed class UpdateTotalCoinLabelSystem : TotalLabelSystem<Coin, TotalCoinLabel>;
