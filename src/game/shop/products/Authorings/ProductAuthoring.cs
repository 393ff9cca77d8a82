using Core.Components;
using Ecs;
using Idle.Currencies.Components;
using Idle.Data;
using Idle.Scriptables;
using Currency = Idle.Shops.Components.Currency;
using Idle.Shops.Components;
using Platform.Scenes;

namespace Idle.Shops.Authorings;

/// <summary>
/// Builds a product per currency-pack asset, the pack's value entity and the currency list that links each pack
/// value by its currency; the object's own entity is destroyed.
/// </summary>
public sealed class ProductAuthoring : Authoring
{
    /// <summary>The currency-pack assets, relative to the assets folder.</summary>
    public string file = "data/packs.json";

    public override void Convert(Entity entity, EntityManager dstManager, ConversionContext conversion)
    {
        var products = DesignData.ReadPacks(DesignFiles.PathOf(conversion, file));
        dstManager.DestroyEntity(entity);
        Build(dstManager, products);
    }

    public static void Build(EntityManager manager, IReadOnlyList<CurrencyScriptable> products)
    {
        using var commands = new EntityCommandBuffer();
        var list = new Entity[Enum.GetValues<Scriptables.Currency>().Length];
        foreach (var pack in products)
        {
            var product = Core.C.CreateEntity(commands, new Product(), new Currency(), new Id { value = (int)pack.currency });
            if (pack.priceGem >= 1) commands.AddComponent(product, new Gem { value = pack.priceGem });
            var value = commands.CreateEntity();
            if (!Idle.IsX3Null(pack.coinValue)) commands.AddComponent(value, new Coin { value = X3.Parse(pack.coinValue) });
            if (pack.gemValue >= 1) commands.AddComponent(value, new Gem { value = pack.gemValue });
            list[(int)pack.currency] = value;
        }
        var currencyList = Core.C.CreateEntity(commands, new Currency());
        Core.C.AddBuffer(commands, currencyList, [.. list.Select(e => new LinkedEntity { value = e })]);
        commands.Playback(manager);
    }
}
