using System.Globalization;
using Core;
using Core.Anality.Components;
using Core.Components;
using Core.Utility;
using Ecs;
using Idle.Anality.Components;
using Idle.Systems;
using Platform.Storage;

namespace Idle.Anality.Systems;

/// <summary>
/// Folds each frame's game events into running totals, one cell per event id and one per species planted,
/// and asks for every total that changed to be stored (as decimal text for amounts, as an int for counts).
/// The totals are read from stored settings once; stored settings hold the only lasting copy.
/// </summary>
[UpdateInGroup(typeof(PresentationIdleGroup))]
public sealed class AnalityGameEventsSystem : SystemBase
{
    /// <summary>The number of event ids; the species cells follow them.</summary>
    public static readonly int EventCount = Enum.GetValues<EventId>().Length;

    // Species values with None; the garden's per-species tables have this length.
    static readonly int TypeCount = Idle.typeCount;

    // The longest text X3.ToBigString writes: three limbs of 18 digits.
    const int MaxDigits = 54;

    static readonly string[] Keys = Enum.GetValues<EventId>().Select(id => id.ToString()).ToArray();

    readonly List<byte> bytes = [];
    readonly HashSet<string> refused = [];
    readonly EntityQuery eventQuery = new(Query.All<Event>());
    readonly EntityQuery eventByteQuery = new(Query.All<EventByte>());
    readonly EntityQuery eventX3Query = new(Query.All<EventX3>());
    Entity holder;
    bool loaded;

    /// <summary>The stored-settings key of a species' planting counter.</summary>
    public static string SpeciesKey(int species) => string.Create(CultureInfo.InvariantCulture, $"plant_{species}");

    /// <summary>The counter cell of a species' plantings.</summary>
    public static int SpeciesCell(int species) => EventCount + species;

    /// <summary>True for the counters of amounts, stored as decimal text; the others are counts stored as ints.</summary>
    public static bool IsAmount(EventId id) =>
        id is EventId.coin_plant or EventId.exp_plant or EventId.coin_order or EventId.exp_order or EventId.coin_boost_reward;

    protected override void OnCreate()
    {
        Counters();
    }

    protected override void OnUpdate()
    {
        var cells = Counters();
        var commands = CommandsAt<BeginInitializationEntityCommandBufferSystem>();
        if (!eventX3Query.IsEmpty) CountAmounts(cells, commands);
        if (!eventByteQuery.IsEmpty) CountBytes(cells, commands);
        if (!eventQuery.IsEmpty) CountPlain(cells, commands);
    }

    void CountAmounts(DynamicBuffer<X3Element> cells, EntityCommandBuffer commands)
    {
        bytes.Clear();
        X3 boostRewards = default;
        foreach (var e in eventX3Query.ToComponentDataArray<EventX3>())
        {
            if (!Countable(e.id, 0)) continue;
            AddAndCount(cells, e.id, e.value);
            if (e.id == (byte)EventId.coin_boost_reward) boostRewards += e.value;
        }
        // A boost's coins are collected from pots and counted there too: take out what this frame's rewards
        // added, and store the lowered total with the rest.
        if (boostRewards != default)
        {
            cells[(int)EventId.coin_plant] = new X3Element(cells[(int)EventId.coin_plant].value - boostRewards);
            if (!bytes.Contains((byte)EventId.coin_plant)) bytes.Add((byte)EventId.coin_plant);
        }
        MakeRequests(cells, commands);
    }

    void CountBytes(DynamicBuffer<X3Element> cells, EntityCommandBuffer commands)
    {
        bytes.Clear();
        foreach (var e in eventByteQuery.ToComponentDataArray<EventByte>())
        {
            if (e.id == (byte)EventId.plant_x) CountPlanting(cells, commands, e.value);
            else if (Countable(e.id, e.value)) AddAndCount(cells, e.id, new X3(e.value));
        }
        MakeRequests(cells, commands);
    }

    void CountPlain(DynamicBuffer<X3Element> cells, EntityCommandBuffer commands)
    {
        bytes.Clear();
        foreach (var e in eventQuery.ToComponentDataArray<Event>())
            if (Countable(e.id, 0)) AddAndCount(cells, e.id, 1);
        MakeRequests(cells, commands);
    }

    // Each planting is stored at once, so two of one species in a frame store the count twice, rising.
    void CountPlanting(DynamicBuffer<X3Element> cells, EntityCommandBuffer commands, byte species)
    {
        if (species == 0 || species >= TypeCount)
        {
            Refuse((byte)EventId.plant_x, species, $"species {species} is not planted in this garden");
            return;
        }
        int cell = SpeciesCell(species);
        cells[cell] = new X3Element(cells[cell].value + 1);
        StoreCount(commands, SpeciesKey(species), cells[cell].value);
    }

    void AddAndCount(DynamicBuffer<X3Element> cells, byte id, X3 value)
    {
        cells[id] = new X3Element(cells[id].value + value);
        if (!bytes.Contains(id)) bytes.Add(id);
    }

    void MakeRequests(DynamicBuffer<X3Element> cells, EntityCommandBuffer commands)
    {
        foreach (var id in bytes)
        {
            if (IsAmount((EventId)id)) StoreAmount(commands, Keys[id], cells[id].value);
            else StoreCount(commands, Keys[id], cells[id].value);
        }
    }

    static void StoreAmount(EntityCommandBuffer commands, string key, X3 total) =>
        C.CreateEntity(commands, new EventString { id = key, value = X3.ToBigString(total) }, new Frame());

    // A count past the int range is stored as its low 32 bits; loading reads them back unsigned.
    static void StoreCount(EntityCommandBuffer commands, string key, X3 total) =>
        C.CreateEntity(commands, new EventInt { id = key, value = unchecked((int)total.value0) }, new Frame());

    // An id outside the table, or a planting without its species, would land in another counter's cell.
    bool Countable(byte id, byte value)
    {
        if (id < EventCount && id != (byte)EventId.plant_x) return true;
        Refuse(id, value, id == (byte)EventId.plant_x ? "a planting carries its species as a byte value" : "no counter has that id");
        return false;
    }

    void Refuse(byte id, byte value, string why)
    {
        var line = $"counters: an event with id {id} and value {value} is not counted: {why}";
        if (refused.Add(line)) Log.Warn(line);
    }

    /// <summary>The counters buffer, made (again, if it was destroyed) and read from stored settings once they are set up.</summary>
    DynamicBuffer<X3Element> Counters()
    {
        if (!EntityManager.Exists(holder) || !EntityManager.HasComponent<Events>(holder))
        {
            holder = EntityManager.CreateEntity(typeof(Events));
            EntityManager.SetName(holder, nameof(Events));
            var created = EntityManager.AddBuffer<X3Element>(holder);
            C.InitBuffer(created, EventCount + TypeCount);
            // The planting counter's own cell says where the species cells begin.
            created[(int)EventId.plant_x] = new X3Element(new X3((ulong)EventCount));
            loaded = false;
        }
        var cells = EntityManager.GetBuffer<X3Element>(holder);
        if (!loaded && RunningScene.Of(World)?.Services.Find<StoredSettings>() is { } settings)
        {
            Load(settings, cells);
            loaded = true;
        }
        return cells;
    }

    static void Load(StoredSettings settings, DynamicBuffer<X3Element> cells)
    {
        foreach (var id in Enum.GetValues<EventId>())
        {
            if (id == EventId.plant_x)
                for (int species = 1; species < TypeCount; species++)
                    cells[SpeciesCell(species)] = new X3Element(StoredCount(settings.GetInt(SpeciesKey(species))));
            else if (IsAmount(id))
                cells[(int)id] = new X3Element(StoredAmount(settings, Keys[(int)id]));
            else
                cells[(int)id] = new X3Element(StoredCount(settings.GetInt(Keys[(int)id])));
        }
    }

    static X3 StoredCount(int stored) => new(unchecked((uint)stored));

    static X3 StoredAmount(StoredSettings settings, string key)
    {
        var text = settings.GetString(key, "0");
        if (text.Length is > 0 and <= MaxDigits && text.All(char.IsAsciiDigit)) return X3.ToX3(text);
        Log.Warn($"counters: the stored \"{key}\" is not a decimal number; it counts on from 0");
        return default;
    }
}
