using Core.Audios.Components;
using Core.Touchs.Components;
using Ecs;
using Idle.Orders.Components;
using Idle.Systems;
using Idle.UIs.Components;
using Idle.Upgrades.Authorings;

namespace Idle.UIs.Systems;

/// <summary>
/// Turns a tap on a HUD button into its panel request and plays the sound of any tapped entity that has one;
/// both land at the beginning of the next frame, where the bridge serves the request.
/// </summary>
[UpdateInGroup(typeof(PresentationIdleGroup))]
public sealed class TouchSystem : SystemBase
{
    readonly EntityQuery shopQuery = new(Query.All<ShopButton, Tap>());
    readonly EntityQuery orderQuery = new(Query.All<OrderButton, Tap>());
    readonly EntityQuery gemQuery = new(Query.All<BuyGemButton, Tap>());
    readonly EntityQuery upgradesQuery = new(Query.All<UpgradesButton, Tap>());
    readonly EntityQuery settingQuery = new(Query.All<SettingButton, Tap>());
    readonly EntityQuery clipQuery = new(Query.All<Tap, Clip>());

    protected override void OnUpdate()
    {
        var commands = CommandsAt<BeginInitializationEntityCommandBufferSystem>();
        Request<UIShop>(shopQuery, commands);
        Request<UIOrders>(orderQuery, commands);
        Request<UIShopScrollToCurrency>(gemQuery, commands);
        Request<UIUpgrades>(upgradesQuery, commands);
        Request<UISettings>(settingQuery, commands);
        Entities.With(clipQuery).ForEach((Entity e, ref Clip clip) =>
        {
            Idle.Play(commands, (Scriptables.Audio)clip.id, false);
        }).Run();
    }

    void Request<T>(EntityQuery taps, EntityCommandBuffer commands) where T : unmanaged, IComponentData
    {
        for (int i = taps.CalculateEntityCount(); i > 0; i--) commands.AddComponent<T>(commands.CreateEntity());
    }
}
