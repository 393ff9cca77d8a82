using System.Reflection;
using Core.Components;
using Ecs;
using Idle.Components;
using Idle.Currencies.Components;
using Idle.Farms.Components;
using Idle.Levels.Components;
using Idle.Plants.Systems;
using Idle.Plants.Components;
using Idle.Pots.Components;
using Idle.Upgrades.Components;
using Idle.Views.Components;
using Idle.WetPour.Components;

namespace Idle.Systems;

/// <summary>
/// The values of a loaded garden, checked in its scratch world after its structure (<see cref="GardenCheck"/>).
/// One table decides per value: a value that cannot be put right without guessing refuses the file (it is
/// kept aside and the backup loads); a value with an obvious safe form takes it, with one log line. Nothing
/// is mended silently, and afterwards no float of the garden is NaN or infinite.
/// </summary>
public static class GardenValues
{
    /// <summary>Stages a growing plant can be in; a mature plant carries no stage.</summary>
    public const int LastStage = 1;

    // value                                 entities              holds when                               else (null: the file is refused)
    static readonly Row[] Rows =
    [
        Value<Id>("species", Plants, (id, _) => id.value >= 1 && id.value < GardenCheck.SpeciesCount, null),
        Value<PlantState>("stage", Plants, (s, _) => s.value <= LastStage, null),
        Value<Grow>("growth", Plants, (g, _) => g.value is >= 0 and <= 1, (g, _) => new Grow { value = Unit(g.value) }),
        Derived<WetConsumer>("drying rate", Plants, (c, _) => float.IsFinite(c.value) && c.value >= 0, DryingRate),
        Value<GrowSpeed>("grow speed", Plants, (v, _) => float.IsFinite(v.value) && v.value >= 0, (_, _) => default),
        Value<FarmSpeed>("farm speed", Plants, (v, _) => float.IsFinite(v.value) && v.value >= 0, (_, _) => default),
        Value<FarmValue>("farm value", Plants, (v, _) => v.value is >= 0 and <= 1, (v, _) => new FarmValue { value = (float)Unit(v.value) }),
        Value<Remain>("time left", Plants, (r, _) => float.IsFinite(r.value) && r.value >= 0, (_, _) => new Remain { value = GrowSystem.NoEstimate }),
        Elements<Float>("estimate window", Plants, (f, _) => float.IsFinite(f.value) && f.value >= 0, null, mendLength: GrowSystem.Window),
        Value<Wet>("wetness", Pots, (w, _) => w.value is >= 0 and <= 1, (w, _) => new Wet { value = Unit(w.value) }),
        Value<DeltaWet>("wet time of the last step", Pots, (d, _) => double.IsFinite(d.value) && d.value >= 0, (_, _) => default),
        Value<Water>("water", Tanks, (w, _) => float.IsFinite(w.value) && w.value >= 0, (_, _) => default),
        Value<Coin>("coins", Everything, (c, _) => Whole(c.value), null),
        Elements<CoinAdd>("queued coins", Everything, (c, _) => Whole(c.value), null),
        Value<Exp>("experience", Everything, (e, _) => Whole(e.value), null),
        Value<Gem>("gems", Everything, (g, _) => g.value >= 0, (_, _) => default),
        Value<Level>("level", Inventories, (l, t) => l.value >= 0 && l.value <= t.TopLevel, (l, t) => new Level { value = Math.Clamp(l.value, 0, t.TopLevel) }),
        Elements<Int>("seeds", SeedInventory, (n, _) => n.value >= 0, (_, _) => default),
        Elements<Int>("grown plants", GrownInventory, (n, _) => n.value >= 0, (_, _) => default),
    ];

    static EntityQueryDesc Plants => Query.All<Plant, PotEntity>();
    static EntityQueryDesc Pots => Query.All<Pot>();
    static EntityQueryDesc Tanks => Query.All<Water>();
    static EntityQueryDesc Inventories => Query.All<Inventory>();
    static EntityQueryDesc SeedInventory => Query.All<Inventory, Seed, Int>();
    static EntityQueryDesc GrownInventory => Query.All<Inventory, Plant, Int>().WithNone<Upgrade>();
    static EntityQueryDesc Everything => new();

    /// <summary>Checks and mends <paramref name="garden"/> against the design tables of <paramref name="main"/>; throws <see cref="InvalidDataException"/> for a value that refuses the file.</summary>
    public static void Check(EntityManager garden, EntityManager main)
    {
        var tables = new Tables(main);
        var checkedByRows = new HashSet<(Entity, Type)>();
        foreach (var row in Rows) row.Apply(garden, tables, checkedByRows);
        Pages(garden, tables);
        if (FirstNonFinite(garden, checkedByRows) is { } bad) throw Bad(bad);
    }

    // The page count is what the pots and the next pot's ghost take; the visible page one of them.
    static void Pages(EntityManager garden, Tables tables)
    {
        var entity = garden.CreateEntityQuery(Query.All<Pages>()).GetSingletonEntity();
        var pages = garden.GetComponentData<Pages>(entity);
        var pots = garden.CreateEntityQuery(Query.All<Pot>()).CalculateEntityCount();
        var count = tables.PotTable is { } slots
            ? Math.Min(pots, slots - 1) / 6 + 1
            : Math.Clamp(pages.count, Math.Max(1, (pots - 1) / 6 + 1), pots / 6 + 1);
        var visible = Math.Clamp(pages.visible, 0, count - 1);
        if (count != pages.count) Log.Warn($"load: the page count was {pages.count}; it is now {count}, the pages of the {pots} pots");
        if (visible != pages.visible) Log.Warn($"load: the visible page was {pages.visible}, outside the pages 0 to {count - 1}; it is now {visible}");
        garden.SetComponentData(entity, pages with { count = count, visible = visible });
    }

    static double Unit(double value) => double.IsNaN(value) ? 0 : Math.Clamp(value, 0, 1);

    /// <summary>True when every limb of <paramref name="x"/> lies below 10^18, as any amount the game reaches does.</summary>
    public static bool Whole(X3 x) => x.value0 < X3.E18 && x.value1 < X3.E18 && x.value2 < X3.E18;

    // The species' own rate, from the table the plant was planted with; without the table there is nothing sure.
    static WetConsumer? DryingRate(WetConsumer _, Tables tables, EntityManager garden, Entity plant)
    {
        var species = garden.HasComponent<Id>(plant) ? garden.GetComponentData<Id>(plant).value : -1;
        return tables.DryingRates is { } rates && (uint)species < (uint)rates.Length ? new WetConsumer { value = rates[species] } : null;
    }

    static Row Value<T>(string name, EntityQueryDesc on, Func<T, Tables, bool> holds, Func<T, Tables, T>? mend) where T : unmanaged, IComponentData =>
        new ValueRow<T>(name, on, holds, mend is null ? null : (value, tables, _, _) => mend(value, tables));

    static Row Derived<T>(string name, EntityQueryDesc on, Func<T, Tables, bool> holds, Func<T, Tables, EntityManager, Entity, T?> mend) where T : unmanaged, IComponentData =>
        new ValueRow<T>(name, on, holds, mend);

    static Row Elements<T>(string name, EntityQueryDesc on, Func<T, Tables, bool> holds, Func<T, Tables, T>? mend, int mendLength = int.MaxValue)
        where T : unmanaged, IBufferElementData => new ElementRow<T>(name, on, holds, mend, mendLength);

    static InvalidDataException Bad(string problem) => new($"the garden is not whole: {problem}");

    /// <summary>The design tables the values are held to; null where the main world has none (a world without the scene).</summary>
    sealed class Tables(EntityManager main)
    {
        public readonly int? PotTable = Single<PotPrice>(main)?.Length;
        public readonly float[]? DryingRates = main.CreateEntityQuery(Query.All<Base, WetConsumer, Float>()).TryGetSingletonEntity(out var rates)
            ? [.. main.GetBuffer<Float>(rates).ToArray().Select(f => f.value)]
            : null;

        /// <summary>The level after the last threshold: the highest a player can hold.</summary>
        public int TopLevel { get; } = Single<LevelExp>(main)?.Length ?? int.MaxValue;

        static DynamicBuffer<T>? Single<T>(EntityManager main) where T : unmanaged, IBufferElementData =>
            main.CreateEntityQuery(Query.All<T>()).TryGetSingletonEntity(out var entity) ? main.GetBuffer<T>(entity) : null;
    }

    abstract class Row(string name, EntityQueryDesc on)
    {
        public abstract Type Type { get; }

        public abstract void Apply(EntityManager garden, Tables tables, HashSet<(Entity, Type)> checkedByRows);

        protected string Name => name;

        protected EntityQuery Entities(EntityManager garden) => garden.CreateEntityQuery(Query.All(Type).WithAll(on.All).WithNone(on.None));

        // Only floats are swept after the rows, so only rows of floats need to say what they have seen.
        protected Entity[] Checked(EntityQuery query, HashSet<(Entity, Type)> checkedByRows)
        {
            var entities = query.ToEntityArray();
            if (FloatFields(Type).Length > 0)
                foreach (var entity in entities) checkedByRows.Add((entity, Type));
            return entities;
        }
    }

    sealed class ValueRow<T>(string name, EntityQueryDesc on, Func<T, Tables, bool> holds, Func<T, Tables, EntityManager, Entity, T?>? mend)
        : Row(name, on) where T : unmanaged, IComponentData
    {
        public override Type Type => typeof(T);

        public override void Apply(EntityManager garden, Tables tables, HashSet<(Entity, Type)> checkedByRows)
        {
            var query = Entities(garden);
            var entities = Checked(query, checkedByRows);
            var values = query.ToComponentDataArray<T>();
            for (var i = 0; i < entities.Length; i++)
            {
                var (entity, value) = (entities[i], values[i]);
                if (holds(value, tables)) continue;
                if (mend?.Invoke(value, tables, garden, entity) is not { } mended)
                    throw Bad($"the {Name} of {garden.Describe(entity)} is {Text(value)}");
                Log.Warn($"load: the {Name} of {garden.Describe(entity)} was {Text(value)}; it is now {Text(mended)}");
                garden.SetComponentData(entity, mended);
            }
        }
    }

    sealed class ElementRow<T>(string name, EntityQueryDesc on, Func<T, Tables, bool> holds, Func<T, Tables, T>? mend, int mendLength)
        : Row(name, on) where T : unmanaged, IBufferElementData
    {
        public override Type Type => typeof(T);

        public override void Apply(EntityManager garden, Tables tables, HashSet<(Entity, Type)> checkedByRows)
        {
            foreach (var entity in Checked(Entities(garden), checkedByRows))
            {
                var buffer = garden.GetBuffer<T>(entity);
                if (buffer.Length > mendLength)
                {
                    Log.Warn($"load: the {Name} of {garden.Describe(entity)} had {buffer.Length} entries; it keeps its last {mendLength}");
                    buffer.CopyFrom(buffer.ToArray().AsSpan(buffer.Length - mendLength));
                }
                for (var i = 0; i < buffer.Length; i++)
                {
                    if (holds(buffer[i], tables)) continue;
                    if (mend is null)
                    {
                        // An estimate is only an average of recent steps: a window that lies starts again empty.
                        if (mendLength != int.MaxValue)
                        {
                            Log.Warn($"load: the {Name} of {garden.Describe(entity)} held {Text(buffer[i])}; it starts again empty");
                            buffer.Clear();
                            break;
                        }
                        throw Bad($"entry {i} of the {Name} of {garden.Describe(entity)} is {Text(buffer[i])}");
                    }
                    var mended = mend(buffer[i], tables);
                    Log.Warn($"load: entry {i} of the {Name} of {garden.Describe(entity)} was {Text(buffer[i])}; it is now {Text(mended)}");
                    buffer[i] = mended;
                }
            }
        }
    }

    // The one field of a value; a big number by its limbs, as a limb out of range cannot be read as text.
    static string Text<T>(T value) where T : unmanaged =>
        typeof(T).GetFields(BindingFlags.Instance | BindingFlags.Public) is [var only]
            ? only.GetValue(value) switch
            {
                X3 x => $"{x.value2}:{x.value1}:{x.value0} (limbs)",
                var v => Convert.ToString(v, System.Globalization.CultureInfo.InvariantCulture) ?? "",
            }
            : value.ToString() ?? "";

    // Every other float of the garden, in components and buffers alike: one that is not a number has no safe form.
    static string? FirstNonFinite(EntityManager garden, HashSet<(Entity, Type)> checkedByRows)
    {
        var floats = new Dictionary<Type, FieldInfo[]>();
        foreach (var entity in garden.GetAllEntities())
        {
            foreach (var component in garden.GetComponentTypes(entity))
            {
                var type = component.Type;
                if (!floats.TryGetValue(type, out var fields)) floats[type] = fields = type.IsValueType ? FloatFields(type) : [];
                if (fields.Length == 0 || checkedByRows.Contains((entity, type))) continue;
                var values = component.Info.IsBuffer ? ReadBuffer(garden, entity, type) : [ReadData(garden, entity, type)];
                foreach (var value in values)
                    foreach (var field in fields)
                        if (field.GetValue(value) is var number && !double.IsFinite(Convert.ToDouble(number, System.Globalization.CultureInfo.InvariantCulture)))
                            return $"{type.Name}.{field.Name} of {garden.Describe(entity)} is {number}";
            }
        }
        return null;
    }

    static FieldInfo[] FloatFields(Type type) =>
        [.. type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).Where(f => f.FieldType == typeof(float) || f.FieldType == typeof(double))];

    static object ReadData(EntityManager garden, Entity entity, Type type) =>
        typeof(GardenValues).GetMethod(nameof(Data), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(type).Invoke(null, [garden, entity])!;

    static object[] ReadBuffer(EntityManager garden, Entity entity, Type type) =>
        (object[])typeof(GardenValues).GetMethod(nameof(Buffer), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(type).Invoke(null, [garden, entity])!;

    static object Data<T>(EntityManager garden, Entity entity) where T : unmanaged, IComponentData => garden.GetComponentData<T>(entity);

    static object[] Buffer<T>(EntityManager garden, Entity entity) where T : unmanaged, IBufferElementData =>
        [.. garden.GetBuffer<T>(entity).ToArray().Select(e => (object)e)];
}
