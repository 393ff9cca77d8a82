/*
 * Supplies the garden's non-plant art as SpriteArt entries, each pairing a name and pixel size
 * with a method that paints it. Nothing is painted when the list is built: Raster.Draw later calls
 * the method with an Ink over a cleared canvas of that size. Coordinates are pixels from the top
 * left with y growing downwards, and steps run back to front, so moving one changes what covers
 * what. Sprites are painted in parallel, so the methods share only the read-only colours below and
 * dispose the paths they create.
 */
using SkiaSharp;

namespace Tools.Sprites;

/// <summary>The things of the garden: pots, the watering pot, the tank, coins, gems, drops and sparkles.</summary>
static class Props
{
    /// <summary>
    /// Shades are mixed from these bases with Tone, so changing one recolours whatever derives from
    /// it: Water, for instance, feeds both the tank and the drop.
    /// </summary>
    static readonly SKColor Clay = Tone.Hex(0xD9774A);
    static readonly SKColor ClayRim = Tone.Hex(0xE68C5C);
    static readonly SKColor Soil = Tone.Hex(0x6B4530);
    static readonly SKColor Gold = Tone.Hex(0xFFC53D);
    static readonly SKColor Water = Tone.Hex(0x52B6F0);

    /// <summary>
    /// Names become atlas keys and must be unique among all sprites, since the tool stops on a
    /// duplicate. The white square is cleared rather than drawn, which leaves it opaque to its very
    /// edge. The shelf's borders run left, bottom, right, top: 24 pixels at each end stay fixed and
    /// the 208 between them may stretch.
    /// </summary>
    public static IEnumerable<SpriteArt> Sprites() =>
    [
        new("white", 8, 8, ink => ink.Canvas.Clear(SKColors.White)),
        new("pot", 144, 128, Pot),
        new("pot-ghost", 144, 128, GhostPot),
        new("watering-pot", 160, 128, WateringPot),
        new("tank", 96, 128, Tank),
        new("coin", 96, 96, Coin),
        new("gem", 96, 96, Gem),
        new("leaf", 64, 64, Leaf),
        new("drop", 48, 64, Drop),
        new("particle", 32, 32, Particle),
        new("sparkle", 64, 64, Sparkle),
        new("shelf", 256, 48, Shelf) { Border = [24, 0, 24, 0] },
    ];

    /// <summary>
    /// Pot and GhostPot both build this outline, so their silhouettes match. It mirrors about x =
    /// 72, narrowing from 20..124 at the top to 34..110 at y = 114. Each call returns a new path
    /// that the caller disposes.
    /// </summary>
    static SKPath PotBody() => Shapes.Build(b =>
    {
        b.MoveTo(20, 36);
        b.LineTo(124, 36);
        b.LineTo(110, 114);
        b.QuadTo(108, 124, 98, 124);
        b.LineTo(46, 124);
        b.QuadTo(36, 124, 34, 114);
        b.Close();
    });

    static void Pot(Ink ink)
    {
        ink.Line = 3f;
        // Goes down first so that the body hides its upper part. It ends at y = 127, just inside
        // the 128-pixel height.
        using var shadow = Shapes.Oval(72, 121, 46, 6);
        ink.Shadow(shadow);
        using var body = PotBody();
        ink.Shape(body, Clay, 0.14f);
        using var band = Shapes.Rounded(36, 52, 108, 58, 3);
        // Darkening moves each channel 12% towards Tone's dark colour, so clay (217, 119, 74)
        // becomes (196, 107, 69). The alpha then lets the body's shading show through.
        ink.Flat(band, Tone.Darken(Clay, 0.12f).WithAlpha(120));
        using var shine = Shapes.Rounded(34, 44, 44, 108, 5);
        ink.Gleam(shine, 0.22f);
        // The rim ends at y = 40 while the body starts at 36; the overlap hides the body's top
        // edge, so the rim must follow it.
        using var rim = Shapes.Rounded(8, 8, 136, 40, 10);
        ink.Shape(rim, ClayRim, 0.18f);
        using var soil = Shapes.Oval(72, 17, 56, 7);
        ink.Shape(soil, Soil, 0.1f);
        using var rimShine = Shapes.Rounded(16, 24, 128, 30, 3);
        ink.Gleam(rimShine, 0.25f);
    }

    /// <summary>
    /// Body and rim have the same geometry as in Pot, so this sprite can stand exactly where a real
    /// pot would.
    /// </summary>
    static void GhostPot(Ink ink)
    {
        ink.Line = 3f;
        using var body = PotBody();
        using var rim = Shapes.Rounded(8, 8, 136, 40, 10);
        var glass = SKColors.White.WithAlpha(70);
        ink.Flat(body, glass);
        ink.Flat(rim, glass);
        // Round caps add half the stroke width at both ends of a dash: 10 on and 8 off at width 4
        // shows as 14 painted and 4 open.
        using var dash = new SKPaint
        {
            IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4f, Color = SKColors.White.WithAlpha(230),
            StrokeCap = SKStrokeCap.Round, PathEffect = SKPathEffect.CreateDash([10f, 8f], 0f),
        };
        ink.Canvas.DrawPath(body, dash);
        ink.Canvas.DrawPath(rim, dash);
        using var bar = Shapes.Rounded(64, 54, 80, 106, 6);
        using var cross = Shapes.Rounded(46, 72, 98, 88, 6);
        // Both bars centre on (72, 80). Joining them gives one contour, so no outline crosses the
        // middle of the plus. Op returns null when it fails; the bar is then copied so that each
        // variable owns its own path.
        using var plus = bar.Op(cross, SKPathOp.Union) ?? new SKPath(bar);
        ink.Shape(plus, Tone.Hex(0x7CCB52), 0.2f);
    }

    static void WateringPot(Ink ink)
    {
        ink.Line = 3f;
        var body = Tone.Hex(0x4FB0C6);
        // Handle and spout come before the can, which covers the spout's base; the handle's ends
        // meet the can's top edge near y = 40.
        using var handle = Shapes.Build(b =>
        {
            b.MoveTo(42, 40);
            b.CubicTo(40, 6, 104, 6, 104, 44);
        });
        ink.Stem(handle, Tone.Darken(body, 0.1f), 8f);
        using var spout = Shapes.Polygon(new(96, 74), new(140, 30), new(148, 38), new(104, 96));
        ink.Shape(spout, Tone.Darken(body, 0.06f));
        using var rose = Shapes.Build(b =>
        {
            b.MoveTo(134, 26);
            b.LineTo(150, 12);
            b.QuadTo(158, 22, 156, 40);
            b.LineTo(144, 42);
            b.Close();
        });
        ink.Shape(rose, Tone.Hex(0xF2B84B));
        using var can = Shapes.Rounded(24, 40, 108, 118, 14);
        ink.Shape(can, body, 0.18f);
        using var band = Shapes.Rounded(24, 56, 108, 66, 2);
        ink.Flat(band, Tone.Lighten(body, 0.35f));
        using var top = Shapes.Oval(66, 41, 42, 7);
        ink.Shape(top, Tone.Lighten(body, 0.12f));
        using var shine = Shapes.Rounded(32, 72, 42, 108, 5);
        ink.Gleam(shine, 0.3f);
        // The leaf is built with its base at the origin, so it needs At to place that base on the
        // can at (70, 100) and tilt it.
        using var leaf = Shapes.Leaf(22, 14);
        using (ink.At(70, 100, 30f)) ink.Shape(leaf, Tone.Hex(0x7CCB52));
    }

    static void Tank(Ink ink)
    {
        ink.Line = 3f;
        var steel = Tone.Hex(0xA9C4D6);
        using var cap = Shapes.Rounded(36, 6, 60, 20, 4);
        ink.Shape(cap, Tone.Hex(0xF2B84B));
        using var body = Shapes.Rounded(10, 16, 86, 122, 22);
        ink.Shape(body, steel, 0.18f);
        using var window = Shapes.Rounded(24, 34, 72, 110, 12);
        ink.Flat(window, Tone.Darken(steel, 0.25f));
        // Shares the window's sides, bottom and corner radius so the lower corners coincide. Its
        // top at 58 fills 52 of the window's 76 pixels.
        using var water = Shapes.Rounded(24, 58, 72, 110, 12);
        ink.Fill(water, Water, 0.2f);
        // A quadratic curve reaches only halfway to its control point, so controls 6 pixels off
        // the line give a crest at y = 57 and a trough at 63.
        using var wave = Shapes.Build(b =>
        {
            b.MoveTo(24, 60);
            b.QuadTo(36, 54, 48, 60);
            b.QuadTo(60, 66, 72, 60);
        });
        ink.Outline(wave, Tone.Lighten(Water, 0.45f), 3f);
        // Drawn after the water and the wave so the frame covers their edges at x = 24 and 72.
        ink.Outline(window, Ink.OutlineOf(steel));
        using var shine = Shapes.Rounded(16, 28, 22, 100, 3);
        ink.Gleam(shine, 0.4f);
    }

    static void Coin(Ink ink)
    {
        ink.Line = 3f;
        using var rim = Shapes.Circle(48, 48, 44);
        ink.Shape(rim, Tone.Hex(0xF2A62E), 0.2f);
        using var face = Shapes.Circle(48, 48, 34);
        ink.Fill(face, Gold, 0.22f);
        ink.Outline(face, Tone.Darken(Gold, 0.25f), 2f);
        // Five tips reach 20 pixels up but only about 16 down, so a centre one pixel below the
        // coin's makes the star look more centred.
        using var star = Shapes.Star(48, 49, 5, 20, 9);
        ink.Fill(star, Tone.Lighten(Gold, 0.35f), 0.1f);
        ink.Outline(star, Tone.Darken(Gold, 0.3f), 2f);
        using var shine = Shapes.Oval(34, 28, 12, 6);
        using (ink.At(0, 0)) ink.Gleam(shine, 0.6f);
    }

    static void Gem(Ink ink)
    {
        ink.Line = 3f;
        var light = Tone.Hex(0x8FE8F5);
        var mid = Tone.Hex(0x3CC3E8);
        var deep = Tone.Hex(0x1E8FC8);
        // Facets reuse these corners, so neighbours meet exactly; moving a point reshapes each
        // facet that touches it. The suffixes pair up around x = 48, and the widest line lies at y
        // = 40.
        SKPoint tl = new(26, 20), tr = new(70, 20), r = new(90, 40), l = new(6, 40), bottom = new(48, 90);
        SKPoint il = new(34, 40), ir = new(62, 40);
        using var outline = Shapes.Polygon(tl, tr, r, bottom, l);
        // The six facets tile this whole outline. Filling it first puts blue, not transparency,
        // beneath any seam a facet edge covers only partly.
        ink.Fill(outline, mid, 0.1f);
        using var table = Shapes.Polygon(tl, tr, ir, il);
        ink.Flat(table, light);
        using var leftTop = Shapes.Polygon(tl, il, l);
        ink.Flat(leftTop, Tone.Mix(light, mid, 0.5f));
        using var rightTop = Shapes.Polygon(tr, r, ir);
        ink.Flat(rightTop, mid);
        using var leftSide = Shapes.Polygon(l, il, bottom);
        ink.Flat(leftSide, Tone.Mix(mid, light, 0.25f));
        using var middle = Shapes.Polygon(il, ir, bottom);
        ink.Flat(middle, mid);
        using var rightSide = Shapes.Polygon(ir, r, bottom);
        ink.Flat(rightSide, deep);
        // One path holds separate open strokes; each MoveTo lifts the pen, so no line joins one
        // stroke to the next.
        using var facets = Shapes.Build(b =>
        {
            b.MoveTo(l); b.LineTo(r);
            b.MoveTo(il); b.LineTo(bottom); b.LineTo(ir);
            b.MoveTo(tl); b.LineTo(il); b.MoveTo(tr); b.LineTo(ir);
        });
        ink.Outline(facets, Tone.Lighten(mid, 0.5f).WithAlpha(200), 1.5f);
        ink.Outline(outline, Ink.OutlineOf(deep));
        using var glint = Shapes.Star(34, 28, 4, 8, 2);
        ink.Flat(glint, SKColors.White);
    }

    static void Leaf(Ink ink)
    {
        using var leaf = Shapes.Leaf(52, 30);
        // Leaf and vein are drawn inside the same placement, so they tilt together. A length of 52
        // tilted by 20 degrees rises about 49 pixels, from y = 58 to about 9.
        using (ink.At(32, 58, 20f))
        {
            ink.Shape(leaf, Tone.Hex(0x6DBE45));
            using var vein = Shapes.Curve(0, -4, 2, -24, 0, -42);
            ink.Outline(vein, Tone.Hex(0xB5E08A), 2f);
        }
    }

    static void Drop(Ink ink)
    {
        ink.Line = 2.5f;
        // Left and right halves mirror about x = 24, so a change to one side needs its counterpart
        // on the other.
        using var drop = Shapes.Build(b =>
        {
            b.MoveTo(24, 4);
            b.CubicTo(30, 18, 44, 30, 44, 42);
            b.CubicTo(44, 54, 34, 60, 24, 60);
            b.CubicTo(14, 60, 4, 54, 4, 42);
            b.CubicTo(4, 30, 18, 18, 24, 4);
            b.Close();
        });
        ink.Shape(drop, Water, 0.25f);
        using var shine = Shapes.Oval(16, 42, 4, 8);
        ink.Gleam(shine, 0.7f);
    }

    static void Particle(Ink ink)
    {
        // Opacity falls from full at the centre to 160 at 6.75 pixels and zero at 15. The circle
        // reaches 16, so its own edge falls where the gradient is already clear and leaves no
        // visible rim. The colour stays white throughout.
        using var paint = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(16, 16), 15f, [SKColors.White, SKColors.White.WithAlpha(160), SKColors.White.WithAlpha(0)], [0f, 0.45f, 1f], SKShaderTileMode.Clamp),
        };
        ink.Canvas.DrawCircle(16, 16, 16, paint);
    }

    static void Sparkle(Ink ink)
    {
        using var glow = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(32, 32), 22f, [Tone.Hex(0xFFF3B0).WithAlpha(150), Tone.Hex(0xFFF3B0).WithAlpha(0)], SKShaderTileMode.Clamp),
        };
        ink.Canvas.DrawCircle(32, 32, 22, glow);
        // Control points close to the centre pull the sides inwards: the upper right side passes
        // (41, 23), where a straight edge would pass (47, 17).
        using var star = Shapes.Build(b =>
        {
            b.MoveTo(32, 2);
            b.QuadTo(35, 29, 62, 32);
            b.QuadTo(35, 35, 32, 62);
            b.QuadTo(29, 35, 2, 32);
            b.QuadTo(29, 29, 32, 2);
            b.Close();
        });
        ink.Fill(star, Tone.Hex(0xFFF8D8), 0.1f);
        ink.Outline(star, Tone.Hex(0xF5C542), 2f);
    }

    static void Shelf(Ink ink)
    {
        ink.Line = 3f;
        var wood = Tone.Hex(0xC98B57);
        using var shadow = Shapes.Rounded(6, 30, 250, 46, 6);
        ink.Shadow(shadow, 0.25f, 3f);
        // The rounded corners end at x = 12 and 244, inside the fixed 24-pixel borders. A radius
        // above 20 would push them into the part that stretches.
        using var plank = Shapes.Rounded(4, 8, 252, 34, 8);
        ink.Shape(plank, wood, 0.2f);
        using var top = Shapes.Rounded(6, 9, 250, 14, 3);
        ink.Flat(top, Tone.Lighten(wood, 0.35f));
        // Both lines sit below the highlight, which ends at y = 14, and sag by only 0.75 pixels in
        // the middle.
        foreach (var y in (ReadOnlySpan<float>)[20f, 27f])
        {
            using var grain = Shapes.Curve(14, y, 128, y + 1.5f, 242, y);
            ink.Outline(grain, Tone.Darken(wood, 0.18f).WithAlpha(140), 1.5f);
        }
    }
}
