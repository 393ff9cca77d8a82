/*
 * Drives a headless game frame by frame and records when things happen and what is earned, for a
 * test to judge. PlayUntil considers watering every frame and about once a simulated second runs
 * Think, whose steps collect, advance, take rewards, trade and buy in that order. Many of these
 * only attach request components, which the game's systems act on when Frame steps the host, so
 * their results show in a later round. Frame also moves the fake clock and Seconds, keeping all
 * three in line. Earned counts coins from pots and orders, not level rewards.
 */
using Core.Components;
using Ecs;
using Game.Tests.Core;
using Idle.Components;
using Idle.Currencies.Components;
using Idle.Farms.Components;
using Idle.Levels.Components;
using Idle.Levels.UIs;
using Idle.Orders.Components;
using Idle.Orders.UIs;
using Idle.Plants.Components;
using Idle.Pots.Components;
using Idle.Shops.Components;
using Idle.UIs;
using Idle.Views.Components;
using Idle.WetPour.Components;
using OrderTime = global::Core.Times.Components.Time;

namespace Game.Tests.Progression;

/// <summary>
/// Plays a new garden from the initial world as an attentive player would, through the requests the touches and
/// panels make: waters the driest planted pot while the tank has water, collects coins and gems, moves full
/// stages on, collects level rewards, sells ready orders and renews expired ones, buys the next pot when it can,
/// and plants the best seed it can afford, asked-for species first. A fake wall clock, frames of 0.1 s.
/// </summary>
sealed class AttentivePlayer : IDisposable
{
    public const float Step = 0.1f;
    /// <summary>
    /// Seconds between decision rounds; with steps of 0.1 s that is about every tenth frame.
    /// </summary>
    const float ThinkEvery = 1f;
    const float PourRate = 0.6f;

    readonly HeadlessGame game = new();
    DateTime wall = new(2026, 6, 1, 8, 0, 0, DateTimeKind.Utc);
    float thought;

    public AttentivePlayer()
    {
        // The fake clock goes in before the first frame, so no frame run here reads the real time.
        game.UseWallClock(() => wall);
        // Waits for the hub to initialise, for at most 200 frames or 20 simulated seconds. These
        // frames count towards Seconds like any others.
        for (var frame = 0; frame < 200 && !Hub.init; frame++) Frame();
    }

    public double Seconds { get; private set; }
    /// <summary>
    /// Stays null until the event happens; the ??= assignments keep the first time only.
    /// </summary>
    public double? FirstCoins { get; private set; }
    public double? SecondPot { get; private set; }
    public X3 Earned { get; private set; }
    public int GemsFarmed { get; private set; }
    public int GemsFromOrders { get; private set; }
    public int OrdersSold { get; private set; }

    /// <summary>Each level reached: when, the coins earned since the level before, and its reward's coins.</summary>
    public List<(int Level, double At, X3 EarnedSince, X3 Reward)> Levels { get; } = [];

    /// <summary>
    /// Value of Earned when the last level reward was taken; the difference gives the earnings of
    /// one level.
    /// </summary>
    X3 earnedAtLastLevel;

    EntityManager Em => game.Em;
    UI Hub => game.Scene.FindWithTag(UI.Tag)!.GetPart<UI>()!;
    LevelUpUI Popup => Hub.SceneObject.GetPart<LevelUpUI>()!;
    OrdersUI Orders => Hub.SceneObject.GetPart<OrdersUI>()!;
    /// <summary>
    /// Coin also sits on pots and products, and Gem on farmed gems, so the wallet is picked out by
    /// all four components together.
    /// </summary>
    Entity Wallet => Em.CreateEntityQuery(Query.All<Coin, Gem, Level, Inventory>()).GetSingletonEntity();
    public X3 Coins => Em.GetComponentData<Coin>(Wallet).value;
    public int Gems => Em.GetComponentData<Gem>(Wallet).value;
    public int Level => Em.GetComponentData<Level>(Wallet).value;
    public int Pots => Em.CreateEntityQuery(Query.All<Pot>()).CalculateEntityCount();

    /// <summary>
    /// The limit is total play time since construction, not a duration, so a second call has to
    /// pass a larger number to play on.
    /// </summary>
    public void PlayUntil(double seconds)
    {
        while (Seconds < seconds)
        {
            Water();
            thought += Step;
            if (thought >= ThinkEvery)
            {
                thought = 0;
                Think();
            }
            Frame();
        }
    }

    void Frame()
    {
        game.Host.Step(1, Step);
        wall = wall.AddSeconds(Step);
        Seconds += Step;
    }

    // The spout over one pot at a time: the driest planted pot below a third wet.
    void Water()
    {
        var tank = Em.CreateEntityQuery(Query.All<Water>()).GetSingletonEntity();
        if (Em.GetComponentData<Water>(tank).value < 0.05f) return;
        Entity driest = Entity.Null;
        // Only pots under 0.35 qualify, and each hit lowers the bar: wetness 0.5, 0.3 and 0.2
        // choose the last. If no pot is below it, nothing is poured.
        var lowest = 0.35;
        foreach (var pot in Em.CreateEntityQuery(Query.All<Pot, Wet, PlantEntity>()).ToEntityArray())
        {
            var wet = Em.GetComponentData<Wet>(pot).value;
            if (wet < lowest)
            {
                lowest = wet;
                driest = pot;
            }
        }
        if (driest == Entity.Null) return;
        Em.AddComponentData(driest, new Pour { value = PourRate });
        // The tank gets the same Pour as the pot, so both sides of the transfer are requested for
        // the same frame.
        Em.AddComponentData(tank, new Pour { value = PourRate });
    }

    /// <summary>
    /// Buy comes last and reads the wallet as it then stands; pot coins tagged by Collect in this
    /// round reach it only once a frame has run.
    /// </summary>
    void Think()
    {
        Collect();
        Advance();
        TakeRewards();
        TradeOrders();
        Buy();
    }

    void Collect()
    {
        // Leaving out pots that already carry Collect keeps a pending collection from being added
        // to Earned twice.
        foreach (var pot in Em.CreateEntityQuery(Query.All<Pot, Coin, CoinViewEntity>().WithNone<Collect>()).ToEntityArray())
        {
            var coins = Em.GetComponentData<Coin>(pot).value;
            Earned += coins;
            FirstCoins ??= Seconds;
            Em.AddComponent<Collect>(pot);
            Em.AddComponent<Collect>(Em.GetComponentData<CoinViewEntity>(pot).value);
        }
        foreach (var gem in Em.CreateEntityQuery(Query.All<Gem, Farmed, GemViewEntity>().WithNone<Collect>()).ToEntityArray())
        {
            // Counts gem entities, whatever amount their Gem component holds.
            GemsFarmed++;
            Em.AddComponent<Collect>(gem);
            Em.AddComponent<Collect>(Em.GetComponentData<GemViewEntity>(gem).value);
        }
    }

    void Advance()
    {
        // The matches are copied to an array first, because adding UpState changes which entities
        // the query matches.
        foreach (var plant in Em.CreateEntityQuery(Query.All<Plant, Growed, PotEntity>().WithNone<UpState>()).ToEntityArray())
            Em.AddComponent<UpState>(plant);
    }

    void TakeRewards()
    {
        while (Popup.Showing)
        {
            // Works out which level the shown reward belongs to, taking the buffer to hold one
            // entry per uncollected reward, oldest first. At level 5 with two entries this gives 5
            // - 2 + 1 = 4; with one entry left it gives 5.
            var level = Level - Em.GetBuffer<LinkedEntity>(Wallet).Length + 1;
            var (coin, _) = Popup.GetReward();
            // If several rewards wait in one round, the first is credited with all earnings since
            // the last level and the others with zero. A reward without coins is recorded as zero.
            Levels.Add((level, Seconds, Earned - earnedAtLastLevel, coin ?? default));
            earnedAtLastLevel = Earned;
            Popup.Collect();
        }
    }

    void TradeOrders()
    {
        foreach (var slot in Em.CreateEntityQuery(Query.All<Order, Plant, Ready>().WithNone<Sale>()).ToEntityArray())
        {
            // The amounts are read before the sale, so the totals do not depend on what the sale
            // leaves on the slot.
            var coins = Em.HasComponent<Coin>(slot) ? Em.GetComponentData<Coin>(slot).value : default;
            var gems = Em.HasComponent<Gem>(slot) ? Em.GetComponentData<Gem>(slot).value : 0;
            Orders.Sale(slot);
            // The Sale component shows that the panel accepted the request; a refused sale is not
            // counted.
            if (!Em.HasComponent<Sale>(slot)) continue;
            Earned += coins;
            GemsFromOrders += gems;
            OrdersSold++;
        }
        // A slot with neither a running time nor Ready has expired.
        foreach (var slot in Em.CreateEntityQuery(Query.All<Order, Plant>().WithNone<OrderTime, Ready>()).ToEntityArray())
            Orders.Refresh(slot);
    }

    void Buy()
    {
        // The pattern matches exactly one ghost pot; with none or several the round goes on to
        // planting. Each round makes one purchase, planting or replacement at most, so the wallet
        // is read afresh before the next.
        if (Em.CreateEntityQuery(Query.All<GhostPotView, Coin>().WithNone<BuyRequest>()).ToEntityArray() is [var ghost]
            && Em.GetComponentData<Coin>(ghost).value <= Coins)
        {
            Em.AddComponent<BuyRequest>(ghost);
            // The second pot is timed at the request, while there is still one pot, not when the
            // new pot appears.
            if (Pots == 1) SecondPot ??= Seconds;
            return;
        }
        var free = Em.CreateEntityQuery(Query.All<Pot>().WithNone<PlantEntity, PlantHere>()).ToEntityArray();
        if (free.Length == 0)
        {
            Replace();
            return;
        }
        var held = Em.GetBuffer<Int>(Em.CreateEntityQuery(Query.All<Seed, Int, Inventory>()).GetSingletonEntity());
        // The buffer is indexed by species. Seeds already held are used before any are bought,
        // highest species first, and index 0 is never planted.
        for (var species = held.Length - 1; species > 0; species--)
        {
            if (held[species].value <= 0) continue;
            Em.AddComponent<PlantHere>(free[0]);
            Em.AddComponentData(free[0], new Id { value = species });
            return;
        }
        var seed = ChooseSeed();
        if (seed == Entity.Null) return;
        Em.AddComponent<BuyRequest>(seed);
        // The buy request goes on the product, while PlantHere and Id on the pot say where the
        // seed goes and which species it is. Both are made in the same round, which also takes the
        // pot out of the free list.
        Em.AddComponent<PlantHere>(free[0]);
        Em.AddComponentData(free[0], new Id { value = Em.GetComponentData<Id>(seed).value });
    }

    // An asked-for species not yet planted enough, else the dearest affordable one; a seed is never over half the wallet
    // unless nothing cheaper is open.
    Entity ChooseSeed()
    {
        // Leaving out Inventory tells the unlock table from the wallet. Entry i is the lowest
        // level at which species i is open.
        var unlock = Em.GetBuffer<Int>(Em.CreateEntityQuery(Query.All<Level, Int>().WithNone<Inventory>()).GetSingletonEntity());
        var coins = Coins;
        var asked = Asked();
        Entity best = Entity.Null, wanted = Entity.Null;
        var bestPrice = default(X3);
        foreach (var product in Em.CreateEntityQuery(Query.All<Product, Seed, Id, Coin>()).ToEntityArray())
        {
            var species = Em.GetComponentData<Id>(product).value;
            var price = Em.GetComponentData<Coin>(product).value;
            // The whole wallet is the price limit: with 100 coins, open seeds at 40 and 90 both
            // pass and the one at 90 becomes best.
            if (unlock[species].value > Level || price > coins) continue;
            // The first asked-for product in query order wins, whatever its price.
            if (asked[species] > 0 && wanted == Entity.Null) wanted = product;
            if (best == Entity.Null || price > bestPrice)
            {
                best = product;
                bestPrice = price;
            }
        }
        return wanted != Entity.Null ? wanted : best;
    }

    // A grown plant no order needs makes way for a species an order lacks, or for a seed two species better when
    // the wallet buys it twice over.
    void Replace()
    {
        // One removal at a time: while a plant is still marked, no other is chosen.
        if (Em.CreateEntityQuery(Query.All<Plant, Idle.Components.Remove>()).CalculateEntityCount() > 0) return;
        var unlock = Em.GetBuffer<Int>(Em.CreateEntityQuery(Query.All<Level, Int>().WithNone<Inventory>()).GetSingletonEntity());
        // Becomes the highest open species whose price fits twice into the wallet, or stays 0 if
        // there is none.
        var best = 0;
        foreach (var product in Em.CreateEntityQuery(Query.All<Product, Seed, Id, Coin>()).ToEntityArray())
        {
            var species = Em.GetComponentData<Id>(product).value;
            if (unlock[species].value <= Level && Em.GetComponentData<Coin>(product).value * 2 <= Coins) best = Math.Max(best, species);
        }
        var asked = Asked();
        // an order asks for a species the garden lacks: any plant it does not need makes way
        var chasing = false;
        for (var species = 1; species < asked.Length; species++)
            if (asked[species] > 0 && unlock[species].value <= Level) chasing = true;
        Entity weakest = Entity.Null;
        // The comparison below is strict, so best 5 gives a limit of 4 and only species 3 or lower
        // make way. With best 0 the limit is -1 and nothing does. When chasing, any species may
        // go.
        var lowest = chasing ? int.MaxValue : best - 1;
        foreach (var plant in Em.CreateEntityQuery(Query.All<Plant, Id, StateReach, PotEntity>()).ToEntityArray())
        {
            var species = Em.GetComponentData<Id>(plant).value;
            // Below zero means more plants than the orders need. With one needed, two planted give
            // -1 and one may go; one planted gives 0 and stays.
            if (species < lowest && asked[species] < 0)
            {
                lowest = species;
                weakest = plant;
            }
        }
        if (weakest != Entity.Null) Em.AddComponent<Idle.Components.Remove>(weakest);
    }

    // Plants the open orders ask for beyond those growing or grown.
    int[] Asked()
    {
        // Indexed by species. If two orders need 3 and 1 of a species and 2 are planted, its entry
        // is 3 + 1 - 2 = 2; surplus plants take an entry below zero, which Replace relies on.
        var asked = new int[Idle.Idle.typeCount];
        foreach (var slot in Em.CreateEntityQuery(Query.All<Order, Plant, Int>()).ToEntityArray())
        {
            var need = Em.GetBuffer<Int>(slot);
            for (var i = 0; i < need.Length; i++) asked[i] += need[i].value;
        }
        foreach (var plant in Em.CreateEntityQuery(Query.All<Plant, Id, PotEntity>()).ToEntityArray())
            asked[Em.GetComponentData<Id>(plant).value]--;
        return asked;
    }

    public void Dispose() => game.Dispose();
}
