/*
 * Places sprites and labels in a small world, steps it, and counts what reaches the renderer's
 * draw list. Fixture owns the world, the view and the renderer; Place adds entities, and Drawn
 * runs one frame and returns the counts. Shows works out visibility separately by projecting a box
 * through the same camera, so the sprite tests can hold the renderer's choice against the camera's
 * own projection.
 */
using System.Numerics;
using Core.Rendering.Systems;
using Ecs;
using Ecs.Transforms;
using Game.Tests.Fixtures;
using Platform.Rendering;

namespace Game.Tests.Core;

/// <summary>
/// The world's drawing leaves out what its camera cannot see, judged on the frame's own matrices: the default
/// camera stands at z = -10 and shows about 3.25 units either side of x = 0 at z = 0.
/// </summary>
public sealed class CullingTests
{
    sealed class Fixture : IDisposable
    {
        /// <summary>
        /// These two systems are enough to turn Translation and Parent into the LocalToWorld
        /// matrices that culling is judged on.
        /// </summary>
        readonly TestWorld world = new(typeof(ParentSystem), typeof(LocalToWorldSystem));
        readonly WorldRenderer renderer;

        public Fixture() => renderer = new WorldRenderer(world.World, View);

        public RenderView View { get; } = new();
        public EntityManager Em => world.Em;

        /// <summary>
        /// With a parent given, the position is relative to it. A null part makes an entity that
        /// draws nothing, used as a moving parent.
        /// </summary>
        public Entity Place(Vector3 at, object? part, Entity parent = default)
        {
            var entity = Em.CreateEntity(typeof(LocalToWorld));
            Em.AddComponentData(entity, new Translation { Value = at });
            if (parent != Entity.Null) Em.AddComponentData(entity, new Parent { Value = parent });
            if (part is not null) Em.AddComponentObject(entity, part);
            return entity;
        }

        /// <summary>
        /// Each call advances the world by one frame, so that the counts reflect positions set just
        /// before it.
        /// </summary>
        public (int Sprites, int Texts) Drawn()
        {
            world.Step();
            var drawing = renderer.DrawList;
            return (drawing.Sprites.Length, drawing.Texts.Length);
        }

        // Whether any part of the box from min to max at z = 0 falls inside the picture.
        public bool Shows(Vector2 min, Vector2 max)
        {
            // The box overlaps the picture when its span overlaps on both axes. The comparisons
            // are strict, so a box that merely touches an edge counts as outside.
            var low = View.Main.WorldToScreenPoint(new Vector3(min, 0));
            var high = View.Main.WorldToScreenPoint(new Vector3(max, 0));
            return high.X > 0 && low.X < View.Main.PixelWidth && high.Y > 0 && low.Y < View.Main.PixelHeight;
        }

        public void Dispose() => world.Dispose();
    }

    static SpriteRenderer Square(float size = 1f) => new() { Size = new Vector2(size) };

    /// <summary>
    /// With the edge near 3.25, a unit square at 3.8 starts at 3.3 and is left out, while one at
    /// 3.0 starts at 2.5 and is drawn. The square of size 8 at 6 reaches back to 2, so culling by
    /// centre alone would fail that row.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 1, "in the middle")]
    [InlineData(20f, 0f, 1f, 0, "on a page to the right")]
    [InlineData(-7.2f, 0f, 1f, 0, "on the page to the left")]
    [InlineData(0f, 9f, 1f, 0, "above the picture")]
    [InlineData(6f, 0f, 8f, 1, "centred off the picture but reaching into it")]
    [InlineData(3.8f, 0f, 1f, 0, "just past the right edge")]
    [InlineData(3.0f, 0f, 1f, 1, "across the right edge")]
    public void A_sprite_is_drawn_only_when_some_of_it_is_in_the_picture(float x, float y, float size, int drawn, string where)
    {
        using var f = new Fixture();
        f.Place(new Vector3(x, y, 0), Square(size));

        Assert.True(drawn == f.Drawn().Sprites, where);
        // Checks the row's own expectation against the camera, so a changed view cannot leave the
        // numbers above quietly out of date.
        Assert.Equal(drawn == 1, f.Shows(new Vector2(x - size / 2, y - size / 2), new Vector2(x + size / 2, y + size / 2)));
    }

    [Fact]
    public void A_sprite_sliding_in_with_its_parent_is_drawn_from_its_first_frame_in_the_picture()
    {
        using var f = new Fixture();
        var page = f.Place(new Vector3(7.2f, 0, 0), null);
        // The child sits 1 left of the page and is 1 wide, so it covers x - 1.5 to x - 0.5. It
        // first shows once x drops below about 4.75, which is the step at 4.5.
        f.Place(new Vector3(-1f, 0, 0), Square(), page);
        var framesSeen = 0;
        for (var x = 7.2f; x > 0f; x -= 0.3f)
        {
            f.Em.SetComponentData(page, new Translation { Value = new Vector3(x, 0, 0) });
            var shows = f.Shows(new Vector2(x - 1.5f, -0.5f), new Vector2(x - 0.5f, 0.5f));
            Assert.True((shows ? 1 : 0) == f.Drawn().Sprites, $"the page at {x}: {(shows ? "shown" : "hidden")}");
            if (shows) framesSeen++;
        }
        // The lower bound keeps the loop from passing when the sprite was hidden throughout.
        Assert.InRange(framesSeen, 1, 24);
    }

    [Theory]
    [InlineData(0f, 1)]
    [InlineData(7.2f, 0)]
    [InlineData(-7.2f, 0)]
    // The label's own position is off the picture, but its long line reaches back into it.
    [InlineData(4.5f, 1)]
    public void A_label_is_drawn_while_its_text_may_reach_the_picture(float x, int drawn)
    {
        using var f = new Fixture();
        f.Place(new Vector3(x, 0, 0), new TextLabel { Text = x == 4.5f ? "a line of text long enough" : "12", FontSize = 0.4f });

        Assert.Equal(drawn, f.Drawn().Texts);
    }
}
