using Ecs;
using Idle.Currencies.Components;
using Idle.Systems;
using Idle.Views.Components;

namespace Idle.Currencies.Systems;

/// <summary>Writes the gem total, in plain decimal, into the HUD gem label whenever the wallet is marked Update.</summary>
[UpdateInGroup(typeof(PresentationIdleGroup))]
public sealed class UpdateTotalGemLabelSystem : TotalLabelSystem<Gem, TotalGemLabel>;
