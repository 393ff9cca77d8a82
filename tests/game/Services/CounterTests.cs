/*
 * Checks how game events become running counters and stored settings. Tests prepare settings,
 * raise one-frame events in a CounterWorld, and step: the first step counts the events, and the
 * next one writes the results to the settings. Most tests therefore step twice before reading the
 * requests, which show what was written, and the settings, which show what was kept. Amounts are
 * stored as decimal text and other counters as ints, while the cells in the world hold exact
 * values.
 */
using Ecs;
using Idle.Anality.Components;
using Idle.Anality.Systems;

namespace Game.Tests.Services;

public sealed class CounterTests
{
    [Fact]
    public void Amounts_of_one_frame_are_summed_and_stored_once_as_decimal_text_in_the_next_frame()
    {
        using var counters = new CounterWorld();
        counters.Settings.SetString("coin_plant", "999999999999999999");
        counters.Raise(new EventX3(EventId.coin_plant, 1));
        counters.Raise(new EventX3(EventId.coin_plant, X3.Parse("2K")));
        // This amount is worth 10^18. The stored 999999999999999999 plus 1 makes 10^18, 2K adds
        // 2000 and this adds another 10^18, giving 2000000000000002000.
        counters.Raise(new EventX3(EventId.coin_plant, new X3(1, 0)));

        counters.Step();
        // After the first step the sum is not yet in the settings; the second step puts it there.
        Assert.Equal("999999999999999999", counters.Settings.GetString("coin_plant"));
        counters.Step();

        Assert.Equal(["coin_plant=2000000000000002000"], counters.Requests());
        Assert.Equal("2000000000000002000", counters.Settings.GetString("coin_plant"));
        // Overwriting the setting makes an unwanted second write visible: with no new events, the
        // text must survive two more steps.
        counters.Settings.SetString("coin_plant", "changed elsewhere");
        counters.Step(2);
        Assert.Equal("changed elsewhere", counters.Settings.GetString("coin_plant"));
        Assert.Empty(counters.Requests());
    }

    public static TheoryData<string, int, int, string, string> Counts() => new()
    {
        // event, how many in one frame, value, stored before ("" for none), stored after
        { "tap", 1, 0, "", "1" },
        { "order_sale", 2, 0, "0", "2" },
        { "order_refresh", 1, 0, "41", "42" },
        { "gem_plant", 3, 1, "5", "8" },
        { "gem_order", 2, 7, "", "14" },
        { "exp_plant", 2, 250, "", "500" },
        { "exp_order", 1, 1500, "250", "1750" },
        { "coin_order", 1, 40, "", "40" },
        // past the int range a count is stored as its low 32 bits, and read back from them
        { "tap", 1, 0, "2147483647", "-2147483648" },
        { "gem_plant", 1, 200, "-1", "199" },
    };

    /// <summary>
    /// The stored result is the old value plus times multiplied by value, where a value of 0 means
    /// a plain event worth 1. Three gem_plant events of 1 on top of 5 give 8, and two order_sale
    /// events on top of 0 give 2.
    /// </summary>
    [Theory]
    [MemberData(nameof(Counts))]
    public void Each_event_adds_its_value_to_its_own_counter(string name, int times, int value, string before, string after)
    {
        var id = Enum.Parse<EventId>(name);
        using var counters = new CounterWorld();
        var amount = AnalityGameEventsSystem.IsAmount(id);
        // The old value must be stored in the form its counter uses, text for amounts and int for
        // the rest. An empty one leaves the key unset.
        if (before.Length > 0 && amount) counters.Settings.SetString(name, before);
        else if (before.Length > 0) counters.Settings.SetInt(name, int.Parse(before));
        // The kind of counter and the value choose the event type. A value for a counter that is
        // not an amount must fit in a byte, because the cast would drop its higher bits.
        if (amount) counters.Raise(new EventX3(id, value), times);
        else if (value > 0) counters.Raise(new EventByte(id, (byte)value), times);
        else counters.Raise(new Event(id), times);

        counters.Step(2);

        Assert.Equal([$"{name}={after}"], counters.Requests());
        Assert.Equal(after, amount ? counters.Settings.GetString(name) : counters.Settings.GetInt(name).ToString());
    }

    [Fact]
    public void A_count_past_the_int_range_is_held_exactly_and_comes_back_after_a_restart()
    {
        using var first = new CounterWorld();
        first.Settings.SetInt("tap", int.MaxValue);
        first.Raise(new Event(EventId.tap), 2);
        first.Step(2);
        // The cell goes past the int range to 2147483649, though the setting can keep just the low
        // 32 bits, which read as -2147483647.
        Assert.Equal(new X3(2147483649), first.Cell((int)EventId.tap));

        // Handing over the same settings acts as a restart. The stored -2147483647 is read back as
        // 2147483649, and one more tap makes 2147483650.
        using var next = new CounterWorld(first.Settings);
        next.Raise(new Event(EventId.tap));
        next.Step(2);

        Assert.Equal(new X3(2147483650), next.Cell((int)EventId.tap));
    }

    [Fact]
    public void Plantings_are_counted_per_species_and_stored_at_each_planting()
    {
        using var counters = new CounterWorld();
        counters.Settings.SetInt("plant_4", 7);
        counters.Raise(new EventByte(EventId.plant_x, 4), 2);
        counters.Raise(new EventByte(EventId.plant_x, 18));
        counters.Raise(new EventByte(EventId.gem_plant, 1));

        counters.Step(2);

        // The two plantings of species 4 give two requests, 8 and then 9, where other counters
        // would give one summed request. Species 18 starts from nothing and gets 1.
        Assert.Equal(["plant_4=8", "plant_4=9", "plant_18=1", "gem_plant=1"], counters.Requests());
        Assert.Equal((9, 1, false), (counters.Settings.GetInt("plant_4"), counters.Settings.GetInt("plant_18"), counters.Settings.HasKey("plant_x")));
        Assert.Equal(11 + 19, counters.CellCount);
        // This cell holds 11 and is no tally: three plantings were raised, and they show up in the
        // species cells instead.
        Assert.Equal(new X3(11), counters.Cell((int)EventId.plant_x));
        Assert.Equal((new X3(9), new X3(1), new X3(0)),
            (counters.Cell(AnalityGameEventsSystem.SpeciesCell(4)), counters.Cell(AnalityGameEventsSystem.SpeciesCell(18)), counters.Cell(AnalityGameEventsSystem.SpeciesCell(0))));
    }

    [Fact]
    public void A_first_run_starts_every_counter_at_zero_and_stores_nothing_without_events()
    {
        using var counters = new CounterWorld();

        counters.Step(3);

        Assert.Equal(0, counters.Settings.Count);
        // The plant_x cell is left out because it holds 11 and not zero.
        foreach (var cell in Enumerable.Range(0, counters.CellCount).Where(c => c != (int)EventId.plant_x))
            Assert.Equal(new X3(0), counters.Cell(cell));
    }

    [Fact]
    public void A_boost_reward_takes_only_this_frames_amount_out_of_the_plant_coins()
    {
        using var counters = new CounterWorld();
        counters.Settings.SetString("coin_plant", "30");

        counters.Raise(new EventX3(EventId.coin_boost_reward, 50));
        counters.Step(2);
        // Taking 50 from the stored 30 stops at 0 instead of going negative.
        Assert.Equal(["coin_boost_reward=50", "coin_plant=0"], counters.Requests());

        counters.Raise(new EventX3(EventId.coin_plant, 500));
        counters.Step(2);
        counters.Raise(new EventX3(EventId.coin_plant, 20));
        counters.Raise(new EventX3(EventId.coin_boost_reward, 50));
        counters.Raise(new EventX3(EventId.coin_boost_reward, 5));
        counters.Step(2);

        // Plant coins go from 500 to 500 + 20 - 55 = 465. Subtracting the whole boost total of 105
        // would give 415, and a carried debt of 20 from the first round would give 445.
        Assert.Equal(["coin_plant=465", "coin_boost_reward=105"], counters.Requests());
        Assert.Equal(("465", "105"), (counters.Settings.GetString("coin_plant"), counters.Settings.GetString("coin_boost_reward")));
    }

    [Fact]
    public void Events_that_would_land_in_another_counters_cell_are_refused_with_one_line_each()
    {
        using var log = Log.Capture();
        using var counters = new CounterWorld();
        // The same five bad events come in two frames, yet five warnings are expected in total, so
        // a repeat of a refused event must not log again.
        for (int frame = 0; frame < 2; frame++)
        {
            counters.Raise(new EventByte(EventId.plant_x, 0));
            counters.Raise(new EventByte(EventId.plant_x, 19));
            counters.Raise(new EventByte((EventId)11, 1));
            counters.Raise(new EventX3(EventId.plant_x, 3));
            counters.Raise(new Event((EventId)200));
            counters.Raise(new Event(EventId.tap));
            counters.Step();
        }
        // The taps of the second frame are written one step after they are counted, so this step
        // is needed before tap=2 can be seen.
        counters.Step();

        Assert.Equal(5, log.At(LogLevel.Warn, "counters:").Count);
        Assert.Contains("counters: an event with id 6 and value 19 is not counted: species 19 is not planted in this garden", log.All());
        Assert.Equal(["tap=2"], counters.Requests());
        // Refused events must leave no trace: this cell keeps its 11, and the species cells
        // checked below stay at zero.
        Assert.Equal(new X3(11), counters.Cell((int)EventId.plant_x));
        foreach (var species in Enumerable.Range(0, 19))
            Assert.Equal(new X3(0), counters.Cell(AnalityGameEventsSystem.SpeciesCell(species)));
    }

    /// <summary>
    /// Besides text with letters, a negative number and a run of 55 digits are also refused as
    /// stored amounts.
    /// </summary>
    [Theory]
    [InlineData("12abc")]
    [InlineData("")]
    [InlineData("-5")]
    [InlineData("1234567890123456789012345678901234567890123456789012345")]
    public void A_stored_amount_that_is_not_a_decimal_number_counts_on_from_zero(string stored)
    {
        using var log = Log.Capture();
        using var counters = new CounterWorld();
        counters.Settings.SetString("exp_order", stored);
        counters.Raise(new EventX3(EventId.exp_order, 7));

        counters.Step(2);

        // The bad text counts as 0, so the 7 raised here becomes the whole new value, and one
        // warning names the setting.
        Assert.Equal("7", counters.Settings.GetString("exp_order"));
        Assert.Equal("counters: the stored \"exp_order\" is not a decimal number; it counts on from 0", Assert.Single(log.All("counters:")));
    }
}
