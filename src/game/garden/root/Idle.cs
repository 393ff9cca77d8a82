using System.Numerics;
using Core.Audios.Components;
using Core.Components;
using Core.Layouts.Components;
using Ecs;
using Ecs.Transforms;
using Idle.Anality.Components;
using Idle.Plants.Components;
using Idle.Scriptables;
using Idle.Views.Components;
using Idle.WetPour.Components;

namespace Idle;

/// <summary>
/// The game's shared helpers: slot positions of the page layout, views made from templates, sound and
/// game-event requests, per-level table sums and the growth formulas. Stateless: the statics are set once.
/// </summary>
public static class Idle
{
    public const float SWIPE_TIME = 0.5f;
    public const int ORDER_TYPE_MAX_COUNT = 4;
    public const int ORDER_PLANT_MAX_COUNT = 6;

    /// <summary>The number of species values, None included: the length of every per-species table.</summary>
    public static readonly int typeCount = Enum.GetValues<Scriptables.Type>().Length;

    /// <summary>Card colour of each order tier (red, green, blue, alpha).</summary>
    public static readonly IReadOnlyList<Vector4> orderColors =
    [
        new(0.8f, 1f, 0.816f, 1f),
        new(1f, 0.984f, 0.8f, 1f),
        new(1f, 0.914f, 0.796f, 1f),
        new(1f, 0.8f, 0.8f, 1f),
    ];

    const int SlotsPerPage = 6;
    const int Columns = 3;
    const float ColumnStep = 2.3f;
    const float TopRow = 2.4f;
    const float RowStep = 3.0f;

    public static Vector3 Translation(LayoutOrder layoutOrder, Screen screen) => Translation(layoutOrder.value, screen);

    /// <summary>Three columns and two rows per page; page p lies p page widths to the right.</summary>
    public static Vector3 Translation(int layoutOrder, Screen screen)
    {
        var slot = layoutOrder % SlotsPerPage;
        var page = layoutOrder / SlotsPerPage;
        var column = slot % Columns;
        var row = slot / Columns;
        return new(-ColumnStep + ColumnStep * column + screen.width * page, TopRow - RowStep * row, 0f);
    }

    /// <summary>The shift that brings the visible page to the place of page 0.</summary>
    public static Vector3 Offset(Pages pages, Screen screen) => new(-screen.width * pages.visible, 0f, 0f);

    /// <summary>A view from the template at the slot's place, tagged to be adjusted to the visible page.</summary>
    public static Entity MakeView<TWriter>(Entity template, LayoutOrder layoutOrder, Screen screen, TWriter writer) where TWriter : IEntityWriter
    {
        var view = writer.Instantiate(template);
        writer.SetComponent(view, new Translation { Value = Translation(layoutOrder, screen) });
        writer.AddComponent(view, layoutOrder);
        writer.AddComponent<Adjust>(view);
        return view;
    }

    /// <summary>As <see cref="MakeView{TWriter}(Entity, LayoutOrder, Screen, TWriter)"/>, and takes the request <typeparamref name="T"/> off <paramref name="source"/>.</summary>
    public static Entity MakeView<T>(Entity template, Entity source, LayoutOrder layoutOrder, Screen screen, EntityCommandBuffer.KeyedWriter writer)
    {
        var view = MakeView(template, layoutOrder, screen, writer);
        writer.RemoveComponent<T>(source);
        return view;
    }

    /// <summary>Asks the sound player for the clip, this frame only.</summary>
    public static void Play<TWriter>(TWriter writer, Audio audio, bool loop) where TWriter : IEntityWriter
    {
        var request = writer.CreateEntity();
        writer.AddComponent<Play>(request);
        writer.AddComponent<Frame>(request);
        writer.AddComponent(request, new Clip { id = (byte)audio });
        if (loop) writer.AddComponent<Loop>(request);
    }

    public static void Stop<TWriter>(TWriter writer, Audio audio) where TWriter : IEntityWriter
    {
        var request = writer.CreateEntity();
        writer.AddComponent<Stop>(request);
        writer.AddComponent<Frame>(request);
        writer.AddComponent(request, new Clip { id = (byte)audio });
    }

    /// <summary>A game event for the counters, this frame only.</summary>
    public static void GameEvent<TWriter>(TWriter writer, Anality.Enums.Event id) where TWriter : IEntityWriter =>
        Core.C.CreateEntity(writer, new Event { id = (byte)id }, new Frame());

    public static void GameEvent<TWriter>(TWriter writer, Anality.Enums.Event id, byte value) where TWriter : IEntityWriter =>
        Core.C.CreateEntity(writer, new EventByte { id = (byte)id, value = value }, new Frame());

    public static void GameEvent<TWriter>(TWriter writer, Anality.Enums.Event id, X3 value) where TWriter : IEntityWriter =>
        Core.C.CreateEntity(writer, new EventX3 { id = (byte)id, value = value }, new Frame());

    /// <summary>The sum of every element, in index order; <typeparamref name="T"/> is a one-float element.</summary>
    public static float Sum<T>(DynamicBuffer<T> buffer) where T : unmanaged, IBufferElementData
    {
        var sum = 0f;
        foreach (var value in Floats(buffer)) sum += value;
        return sum;
    }

    /// <summary>
    /// The effect of <paramref name="index"/> bought levels: elements 1 to index, in index order (element 0 stands
    /// for level 0). An index past the table fails with the index's out-of-range error.
    /// </summary>
    public static float SumPercent<T>(DynamicBuffer<T> buffer, int index) where T : unmanaged, IBufferElementData
    {
        var values = Floats(buffer);
        var sum = 0f;
        for (var i = 1; i <= index; i++) sum += values[i];
        return sum;
    }

    /// <summary>The hub of the scene object tagged "HUI" beside the default world, looked up on every call.</summary>
    public static UIs.UI? ui => UiOf(World.DefaultGameObjectInjectionWorld);

    /// <summary>The hub of the scene the world runs beside; null without one.</summary>
    public static UIs.UI? UiOf(World? world) =>
        Core.Utility.RunningScene.Of(world)?.FindWithTag(UIs.UI.Tag)?.GetPart<UIs.UI>();

    public static bool HasSeed(DynamicBuffer<Int> seeds)
    {
        foreach (var seed in seeds)
            if (seed.value > 0) return true;
        return false;
    }

    /// <summary>The first entity of the query in iteration order, or the null entity.</summary>
    public static Entity First(EntityQuery query)
    {
        var entities = query.ToEntityArray();
        return entities.Length > 0 ? entities[0] : Entity.Null;
    }

    /// <summary>A big-number text of design data that means nothing: null, empty or exactly "0".</summary>
    public static bool IsX3Null(string? text) => string.IsNullOrEmpty(text) || text == "0";

    /// <summary>Adds the buffer with its zero element 0, the entry of level 0.</summary>
    public static DynamicBuffer<T> AddBufferOnce<T>(EntityCommandBuffer commands, Entity entity) where T : unmanaged, IBufferElementData
    {
        var buffer = commands.AddBuffer<T>(entity);
        buffer.Add(default);
        return buffer;
    }

    /// <summary>
    /// The effective wet seconds of one step: the integral of 1 - (1 - wetness)^10 while the wetness falls from its
    /// present value at the drying rate, stopping when the pot is dry.
    /// </summary>
    public static double ComputeDelta(WetUpdate wetUpdate, Wet wet, float deltaTime)
    {
        double k = wetUpdate.value;
        var dryTime = 1.0 / k;
        var from = (1.0 - wet.value) / k;
        var to = Math.Min(from + deltaTime, dryTime);
        var delta = Integral(to, dryTime) - Integral(from, dryTime);
        return delta > 0 ? delta : 0;
    }

    // x - x^11 / (11 T^10), written with x / T so that a slow drying rate does not overflow.
    static double Integral(double x, double dryTime) => x - x * Math.Pow(x / dryTime, 10) / 11.0;

    public static float WetFactor(float wet) => (float)Math.Pow(wet, 0.25);

    /// <summary>
    /// The plant view's scale: from 0.2 to the species' first origin in stage 0, to its second in stage 1 and
    /// on to 1 in the last stage, by the stage's growth; 1 once mature.
    /// </summary>
    public static Vector3 ComputeScale(
        Entity view,
        ComponentDataFromEntity<PlantEntity> plants,
        ComponentDataFromEntity<StateReach> mature,
        ComponentDataFromEntity<Grow> grows,
        ComponentDataFromEntity<PlantState> states,
        ComponentDataFromEntity<Id> ids,
        DynamicBuffer<PlantScale> origins)
    {
        var plant = plants[view].value;
        if (mature.HasComponent(plant)) return new(1f, 1f, 0f);
        var state = states.TryGetComponent(plant, out var s) ? s.value : 2;
        var i = 2 * ids[plant].value;
        // A species outside the scale table shows at full size instead of stopping every plant's refresh.
        if (i < 0 || i + 1 >= origins.Length) return new(1f, 1f, 0f);
        var (from, to) = state switch
        {
            0 => (0.2f, origins[i].value),
            1 => (origins[i].value, origins[i + 1].value),
            _ => (origins[i + 1].value, 1f),
        };
        var scale = grows.TryGetComponent(plant, out var grow) ? from + (to - from) * Math.Clamp((float)grow.value, 0f, 1f) : to;
        return new(scale, scale, 0f);
    }

    /// <summary>The sprite sheet of the scene beside the default world; null without one.</summary>
    public static Views.SpriteSheet? sheets => SheetsOf(World.DefaultGameObjectInjectionWorld);

    /// <summary>The sprite sheet of the scene the world runs beside, looked up on every call; null without one.</summary>
    public static Views.SpriteSheet? SheetsOf(World? world) =>
        Core.Utility.RunningScene.Of(world)?.FindWithTag(Views.SpriteSheet.Tag)?.GetPart<Views.SpriteSheet>();

    static Span<float> Floats<T>(DynamicBuffer<T> buffer) where T : unmanaged, IBufferElementData =>
        System.Runtime.CompilerServices.Unsafe.SizeOf<T>() == sizeof(float)
            ? buffer.Reinterpret<float>().AsSpan()
            : throw new ArgumentException($"{typeof(T).FullName} is not a one-float table element.", nameof(buffer));
}
