/*
 * Checks that the layout system places anchored entities relative to the visible area, once, in
 * the first frame. LayoutWorld takes the screen size in pixels; a later anchor must be left
 * untouched because the system has switched itself off.
 */
using System.Numerics;
using Core.Layouts.Components;
using Core.Layouts.Systems;
using Ecs;

namespace Game.Tests.Layout;

public sealed class AnchorTests
{
    /// <summary>
    /// The visible half extents are 3.6 and 7.8, so anchor (1, 1) with offset (-0.5, -0.5) ends at
    /// (3.1, 7.3). The starting z of 4 becomes 0.
    /// </summary>
    [Theory]
    [InlineData(1, 1, -0.5f, -0.5f, 3.1f, 7.3f)]
    [InlineData(-1, -1, 0.25f, 1f, -3.35f, -6.8f)]
    [InlineData(0, 0, 0.5f, -2f, 0.5f, -2f)]
    [InlineData(1, -1, 0f, 0f, 3.6f, -7.8f)]
    public void An_anchored_entity_moves_to_its_offset_from_the_screen_point_after_the_fitting_and_loses_its_anchor(
        int ax, int ay, float ox, float oy, float x, float y)
    {
        // 1080 x 2340 is taller than 9:16: after the fitting 7.2 x 15.6 units are visible.
        using var w = new LayoutWorld(1080, 2340);
        w.Background(Vector3.One);
        var anchored = w.Anchored(new Int2(ax, ay), new Vector2(ox, oy), new Vector3(9f, 9f, 4f));

        w.Step();

        Approx.Equal(new Vector3(x, y, 0f), w.Position(anchored));
        Assert.False(w.Em.HasComponent<Anchor>(anchored));
    }

    [Fact]
    public void Anchors_that_arrive_after_the_first_layout_stay_where_they_are()
    {
        // At exactly 9:16 the visible height is 12.8 units, hence 6.4 - 0.5 = 5.9 for y.
        using var w = new LayoutWorld(540, 960);
        var first = w.Anchored(new Int2(1, 1), new Vector2(-0.5f, -0.5f));
        w.Step();
        var late = w.Anchored(new Int2(-1, 0), Vector2.Zero, new Vector3(1f, 2f, 3f));

        w.Step(2);

        Approx.Equal(new Vector3(3.1f, 5.9f, 0f), w.Position(first));
        Assert.Equal(new Vector3(1f, 2f, 3f), w.Position(late));
        Assert.True(w.Em.HasComponent<Anchor>(late));
        Assert.False(w.System<LayoutSystem>().Enabled);
    }
}
