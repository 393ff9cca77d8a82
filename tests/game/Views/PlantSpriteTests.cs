/*
 * Tests how a plant's sprite follows its plant and pot: rest scale from stage and growth, sway and
 * greyness from wetness, and the text of the timer label. The Sprite helper builds a plant, its
 * view and a refreshed sprite that starts with authored tweens and a placeholder rest scale. Tests
 * then step the systems once or twice and compare the tween components, the rest scale and the
 * renderer's grey value.
 */
using System.Numerics;
using Core.Components;
using Core.Utility;
using Ecs;
using Ecs.Transforms;
using Idle.Dots.Components;
using Idle.Plants.Components;
using Idle.Plants.Systems;
using Idle.Pots.Components;
using Idle.Views.Components;
using Platform.Rendering;
using Tweens.Components;

namespace Game.Tests.Views;

public sealed class PlantSpriteTests
{
    /// <summary>
    /// Duration, start and end are left unset for the system to fill. The elapsed time is not zero,
    /// so a system that restarts the swing on a refresh is caught.
    /// </summary>
    static readonly RotateTo Rotate = new() { Delay = 0.1f, LoopAnimation = true, hover = true, AnimationCurve = global::Tweens.Utils.AnimationCurveEnum.Sinerp, ElapsedTime = 0.3f };
    static readonly ScaleTo3 Sway = new() { Delay = 0.2f, LoopAnimation = true, hover = true, ElapsedTime = 0.1f };

    /// <summary>A refreshed plant sprite under the plant's view, with its authored sway and a rest scale.</summary>
    static (Entity Sprite, Entity Plant) Sprite(ViewWorld w, double wet, bool invisible = false)
    {
        var plant = w.Plant(0, wet);
        // State 1 at growth 0.5 puts the rest scale midway between the tulip's scales 0 and 1.
        w.Em.AddComponentData(plant, new PlantState { value = 1 });
        w.Em.AddComponentData(plant, new Grow { value = 0.5 });
        var view = w.Em.CreateEntity();
        w.Em.AddComponentData(view, new PlantEntity { value = plant });
        w.Em.AddComponentData(view, w.Get<PotEntity>(plant));
        var sprite = w.Rendered(w.Em.CreateEntity(typeof(PlantSprite), typeof(Update)));
        w.Em.AddComponentData(sprite, new Parent { Value = view });
        // A rest scale of 0.3 marks the value as not yet computed. Tests in which the scale system
        // must hold back look for it unchanged.
        w.Em.AddComponentData(sprite, new OriginScale { value = new(0.3f, 0.3f, 0f) });
        w.Em.AddComponentData(sprite, Rotate);
        w.Em.AddComponentData(sprite, Sway);
        if (invisible) w.Em.AddComponent<Invisible>(sprite);
        return (sprite, plant);
    }

    static float TulipScale(int i) => Game.Tests.Garden.GardenWorld.Species.Single(s => s.type == Idle.Scriptables.Type.Tulip).plantScales[i];

    /// <summary>
    /// The second column is the fourth root of the wetness, so 0.0625 gives 0.5. Duration runs
    /// linearly from e when dry to 1 when fully wet, here (e + 1) / 2 = 1.8591409. The amplitude is
    /// 0.05 times the root and the grey is 1 minus it.
    /// </summary>
    public static TheoryData<double, float, float, float, float> Wetness() => new()
    {
        // wet, w, rotation duration, scale amplitude, grey
        { 1, 1f, 1f, 0.05f, 0f },
        { 0.5, 0.8408964f, 1.2733848f, 0.0420448f, 0.1591036f },
        { 0.0625, 0.5f, 1.8591409f, 0.025f, 0.5f },
        { 0, 0f, 2.7182817f, 0f, 1f },
    };

    [Theory, MemberData(nameof(Wetness))]
    public void A_plant_sprite_sways_and_greys_by_its_pots_wetness(double wet, float w4, float duration, float amplitude, float grey)
    {
        using var w = new ViewWorld(typeof(ComputePlantScaleViewSystem), typeof(UpdatePlantTweensByWetSystem), typeof(UpdatePlantSepiaByWetness));
        var (sprite, _) = Sprite(w, wet);
        w.Step();

        var rest = new Vector3((TulipScale(0) + TulipScale(1)) / 2, (TulipScale(0) + TulipScale(1)) / 2, 0f);
        Assert.Equal(rest.X, w.Get<OriginScale>(sprite).value.X, 1e-6f);
        var rotate = w.Get<RotateTo>(sprite);
        Assert.Equal(duration, rotate.Duration, 1e-5f);
        Assert.Equal(new Vector3(-0.1f * w4, 0f, -0.05f * w4), rotate.StartValue);
        Assert.Equal(new Vector3(0.05f * w4, 0f, 0.05f * w4), rotate.EndValue);
        // Comparing with only three fields replaced shows that the rest, including the elapsed
        // time, kept its authored value.
        Assert.Equal(Rotate with { Duration = rotate.Duration, StartValue = rotate.StartValue, EndValue = rotate.EndValue }, rotate);
        var sway = w.Get<ScaleTo3>(sprite);
        Assert.Equal(duration / 2, sway.Duration, 1e-5f);
        // The sway starts from the rest scale computed in this same step, so the scale system has
        // to run before the tween system.
        Assert.Equal(w.Get<OriginScale>(sprite).value, sway.StartValue);
        Assert.Equal(amplitude, sway.EndValue.X - sway.StartValue.X, 1e-6f);
        Assert.Equal(0f, sway.EndValue.Z - sway.StartValue.Z);
        Assert.Equal((Sway.Delay, Sway.ElapsedTime, Sway.LoopAnimation), (sway.Delay, sway.ElapsedTime, sway.LoopAnimation));
        Assert.Equal(grey, w.Renderer(sprite).GetFloat(MaterialFloats.GrayscaleName), 1e-6f);
    }

    [Fact]
    public void A_sprite_off_the_page_keeps_its_rest_scale_and_grey_but_its_sway_is_rewritten()
    {
        using var w = new ViewWorld(typeof(ComputePlantScaleViewSystem), typeof(UpdatePlantTweensByWetSystem), typeof(UpdatePlantSepiaByWetness));
        var (sprite, _) = Sprite(w, wet: 1, invisible: true);
        // At full wetness a redraw would write a grey of 0, so 0.7 shows that the hidden sprite
        // was skipped. The rotation below still gets its duration of 1.
        w.Renderer(sprite).SetFloat(MaterialFloats.GrayscaleName, 0.7f);
        w.Step();
        Assert.Equal(new Vector3(0.3f, 0.3f, 0f), w.Get<OriginScale>(sprite).value);
        Assert.Equal(0.7f, w.Renderer(sprite).GetFloat(MaterialFloats.GrayscaleName), 1e-6f);
        Assert.Equal(1f, w.Get<RotateTo>(sprite).Duration, 1e-6f);
    }

    [Fact]
    public void A_sprite_in_its_grow_in_keeps_its_rest_scale_until_a_later_refresh()
    {
        using var w = new ViewWorld(typeof(ComputePlantScaleViewSystem));
        var (sprite, _) = Sprite(w, wet: 1);
        // ScaleTo is the grow-in still at work, and the rest scale must not change under it. Once
        // it is removed, the Update still on the sprite lets the next step compute the scale.
        w.Em.AddComponentData(sprite, new ScaleTo { Duration = 0.5f });
        w.Step();
        Assert.Equal(new Vector3(0.3f, 0.3f, 0f), w.Get<OriginScale>(sprite).value);
        w.Em.RemoveComponent<ScaleTo>(sprite);
        w.Step();
        Assert.NotEqual(new Vector3(0.3f, 0.3f, 0f), w.Get<OriginScale>(sprite).value);
    }

    /// <summary>
    /// The last row is a float just above the roughly 922,337,203,685 seconds that a TimeSpan can
    /// hold.
    /// </summary>
    [Theory]
    [InlineData(90f)]
    [InlineData(0.4f)]
    [InlineData(3725f)]
    [InlineData(float.MaxValue)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NaN)]
    [InlineData(922_337_214_464f)]
    public void The_timer_label_shows_the_time_left_or_no_time_when_no_duration_could_hold_it(float remain)
    {
        using var w = new ViewWorld(typeof(UpdatePlantTimerLabelSystem));
        var plant = w.Plant(0);
        w.Em.AddComponentData(plant, new Remain { value = remain });
        var view = w.Em.CreateEntity();
        w.Em.AddComponentData(view, new PlantEntity { value = plant });
        var label = w.Labelled(w.Em.CreateEntity(typeof(PlantTimerLabel), typeof(Update)));
        w.Em.AddComponentData(label, new Parent { Value = view });
        w.Step();
        // The comparison is false for NaN as well as for values that are too large, so both end in
        // the "no time" text and never reach ToTime.
        var expected = remain < UpdatePlantTimerLabelSystem.Longest ? remain.ToTime() : "o____o";
        Assert.Equal(expected, w.Text(label).Text);
    }
}
