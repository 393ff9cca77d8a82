/*
 * Lists the user-interface sprites as a table and draws each one on an Ink from simple filled and
 * stroked shapes. Sprites pairs a name and a pixel size with a drawing delegate, and nothing is
 * drawn until that delegate is called. The drawing methods use absolute pixel coordinates, so a
 * size in the table and the numbers in its method must change together. Later shapes paint over
 * earlier ones, which makes the call order the layering. Ink.Line is state on the Ink passed in:
 * Plus and Padlock stroke with whatever width their caller has set.
 */
using SkiaSharp;

namespace Tools.Sprites;

/// <summary>The HUD icons and the toolkit's pieces: panel frames, buttons, bars, the radial bar, page dots.</summary>
static class Interface
{
    static readonly SKColor Cream = Tone.Hex(0xFFF4DF);
    static readonly SKColor Frame = Tone.Hex(0xD49A62);
    /// <summary>
    /// Shared by the normal and pressed buttons, the green bar, the plus badge and the upgrade
    /// arrow, so a change here recolours them together.
    /// </summary>
    static readonly SKColor Green = Tone.Hex(0x72C447);
    /// <summary>
    /// Gives the disabled button its colour and also fades the paper and label of the locked bag.
    /// </summary>
    static readonly SKColor Grey = Tone.Hex(0xB8AFA6);
    /// <summary>
    /// Used only through WithAlpha, so the bar track and the empty ring let the background show
    /// through.
    /// </summary>
    static readonly SKColor Track = Tone.Hex(0x5A3E32);

    /// <summary>
    /// The Border numbers follow the corner radii in the drawing methods. In the panel, both
    /// rounded corners end 30 px from the left edge (4 + 26 and 12 + 18), inside its 32; in the
    /// bars they end at 16 (1 + 15 and 4 + 12), exactly on it. Enlarging a radius means checking
    /// Border too. Look.Preview finds several of these sprites by name.
    /// </summary>
    public static IEnumerable<SpriteArt> Sprites() =>
    [
        new("icon-shop", 96, 96, Shop),
        new("icon-orders", 96, 96, Orders),
        new("icon-gems", 96, 96, Gems),
        new("icon-upgrades", 96, 96, Upgrades),
        new("icon-settings", 96, 96, Settings),
        new("hud-button", 112, 112, HudButton),
        new("close", 64, 64, Close),
        new("panel", 96, 96, Panel) { Border = [32, 32, 32, 32] },
        new("panel-row", 64, 64, Row) { Border = [20, 20, 20, 20] },
        new("button", 96, 64, ink => Button(ink, Green, pressed: false)) { Border = [24, 24, 24, 24] },
        new("button-pressed", 96, 64, ink => Button(ink, Green, pressed: true)) { Border = [24, 24, 24, 24] },
        new("button-disabled", 96, 64, ink => Button(ink, Grey, pressed: false)) { Border = [24, 24, 24, 24] },
        new("bar-back", 128, 32, BarBack) { Border = [16, 16, 16, 16] },
        new("bar-fill", 128, 32, ink => BarFill(ink, Tone.Hex(0xF4F0EA))) { Border = [16, 16, 16, 16] },
        new("bar-green", 128, 32, ink => BarFill(ink, Green)) { Border = [16, 16, 16, 16] },
        new("bar-blue", 128, 32, ink => BarFill(ink, Tone.Hex(0x4FB4F0))) { Border = [16, 16, 16, 16] },
        new("bar-gold", 128, 32, ink => BarFill(ink, Tone.Hex(0xFFC53D))) { Border = [16, 16, 16, 16] },
        new("radial-back", 128, 128, ink => Ring(ink, Track.WithAlpha(110), outline: false)),
        new("radial", 128, 128, ink => Ring(ink, Tone.Hex(0x9BDB5A), outline: true)),
        new("dot", 24, 24, ink => Dot(ink, SKColors.White.WithAlpha(170))),
        new("dot-on", 24, 24, ink => Dot(ink, Tone.Hex(0xFFC53D))),
        new("bag-locked", 96, 96, LockedBag),
        new("plate-locked", 112, 64, LockedPlate) { Border = [44, 22, 18, 22] },
    ];

    /// <summary>
    /// Painted back to front: the awning comes after the house so that it hides the top edge of the
    /// wall, and the sign comes last to cover the upper middle of the awning.
    /// </summary>
    static void Shop(Ink ink)
    {
        ink.Line = 2.5f;
        var red = Tone.Hex(0xEE5A52);
        using var house = Shapes.Rounded(16, 40, 80, 86, 6);
        ink.Shape(house, Cream, 0.1f);
        using var door = Shapes.Rounded(40, 56, 56, 86, 4);
        ink.Shape(door, Tone.Hex(0xC98B57));
        using var window = Shapes.Rounded(22, 52, 36, 66, 3);
        ink.Shape(window, Tone.Hex(0x8FD3F5));
        using var window2 = Shapes.Rounded(60, 52, 74, 66, 3);
        ink.Shape(window2, Tone.Hex(0x8FD3F5));
        for (var i = 0; i < 5; i++)
        {
            // Five stripes, 16 px wide, start at 8, 24, 40, 56 and 72, so the awning runs from 8
            // to 88 and overhangs the house (16 to 80) by 8 px on each side.
            var x = 8f + i * 16f;
            using var stripe = Shapes.Build(b =>
            {
                b.MoveTo(x + 4f, 14);
                b.LineTo(x + 12f, 14);
                b.LineTo(x + 16f, 40);
                // The half circle goes from the stripe's right edge, down and round to its left
                // edge. It gives a scallop reaching y = 48, 4 px above the windows.
                b.ArcTo(new SKRect(x, 32, x + 16, 48), 0f, 180f, false);
                b.Close();
            });
            // Even stripes are red, so with five of them both ends of the awning are red.
            ink.Shape(stripe, i % 2 == 0 ? red : Cream, 0.12f);
        }
        using var sign = Shapes.Rounded(30, 4, 66, 16, 5);
        ink.Shape(sign, Tone.Hex(0x7CCB52));
    }

    static void Orders(Ink ink)
    {
        ink.Line = 2.5f;
        using var board = Shapes.Rounded(16, 12, 80, 90, 8);
        ink.Shape(board, Tone.Hex(0xC98B57));
        using var paper = Shapes.Rounded(24, 22, 72, 84, 4);
        ink.Shape(paper, Cream, 0.06f);
        using var clip = Shapes.Rounded(34, 6, 62, 20, 5);
        ink.Shape(clip, Tone.Hex(0xA9B8C4));
        for (var i = 0; i < 3; i++)
        {
            // Rows fall at y = 38, 53 and 68; with the tick reaching 4 px either way they stay on
            // the paper, which spans 22 to 84.
            var y = 38f + i * 15f;
            using var tick = Shapes.Build(b => { b.MoveTo(30, y); b.LineTo(34, y + 4); b.LineTo(41, y - 4); });
            ink.Outline(tick, Tone.Hex(0x5BAE4A), 3f);
            using var line = Shapes.Build(b => { b.MoveTo(46, y); b.LineTo(66, y); });
            ink.Outline(line, Tone.Hex(0xC8B8A4), 3f);
        }
    }

    /// <summary>
    /// The two flat facets reuse corner points of the gem and of each other, so moving one point
    /// means moving it in each polygon that lists it.
    /// </summary>
    static void Gems(Ink ink)
    {
        using var gem = Shapes.Polygon(new(22, 22), new(62, 22), new(80, 40), new(42, 84), new(4, 40));
        ink.Line = 2.5f;
        ink.Shape(gem, Tone.Hex(0x3CC3E8), 0.3f);
        using var table = Shapes.Polygon(new(22, 22), new(62, 22), new(54, 40), new(30, 40));
        ink.Flat(table, Tone.Hex(0x8FE8F5));
        using var facet = Shapes.Polygon(new(30, 40), new(54, 40), new(42, 84));
        ink.Flat(facet, Tone.Hex(0x2FAFDC));
        Plus(ink, 72, 70);
    }

    /// <summary>
    /// Strokes the badge with the current Ink.Line, so the caller sets that first. The badge
    /// reaches 18 px from (x, y), plus half the outline.
    /// </summary>
    static void Plus(Ink ink, float x, float y)
    {
        using var badge = Shapes.Circle(x, y, 18);
        ink.Shape(badge, Green, 0.2f);
        using var bar = Shapes.Rounded(x - 3.5f, y - 10, x + 3.5f, y + 10, 3);
        using var cross = Shapes.Rounded(x - 10, y - 3.5f, x + 10, y + 3.5f, 3);
        // Op returns null when the path operation fails; the fallback then draws just the upright
        // bar. It is a copy, so that bar and plus are separate objects when both are disposed.
        using var plus = bar.Op(cross, SKPathOp.Union) ?? new SKPath(bar);
        ink.Flat(plus, SKColors.White);
    }

    static void Upgrades(Ink ink)
    {
        ink.Line = 2.5f;
        using var arrow = Shapes.Polygon(new(48, 6), new(86, 46), new(64, 46), new(64, 88), new(32, 88), new(32, 46), new(10, 46));
        ink.Shape(arrow, Green, 0.25f);
        using var shine = Shapes.Polygon(new(48, 14), new(70, 38), new(56, 38), new(56, 80), new(48, 80));
        ink.Gleam(shine, 0.25f);
        using var sparkle = Shapes.Star(80, 16, 4, 11, 3);
        ink.Shape(sparkle, Tone.Hex(0xFFD24A));
    }

    /// <summary>
    /// The outline has four points per tooth, 32 in all: two on the outer radius, then two on the
    /// inner one.
    /// </summary>
    static void Settings(Ink ink)
    {
        ink.Line = 2.5f;
        var steel = Tone.Hex(0x9AB0C2);
        using var gear = Shapes.Build(b =>
        {
            const int teeth = 8;
            for (var i = 0; i < teeth * 4; i++)
            {
                // The half step centres the first tooth on the horizontal axis: points 0 and 1 lie
                // at -5.6 and +5.6 degrees on radius 42, points 2 and 3 at 16.9 and 28.1 degrees
                // on radius 32, and the next tooth is centred on 45 degrees.
                var a = MathF.PI * 2f * (i - 0.5f) / (teeth * 4);
                var r = (i % 4) is 0 or 1 ? 42f : 32f;
                var p = new SKPoint(48 + r * MathF.Cos(a), 48 + r * MathF.Sin(a));
                if (i == 0) b.MoveTo(p); else b.LineTo(p);
            }
            b.Close();
            b.AddCircle(48, 48, 13, SKPathDirection.CounterClockwise);
        });
        // Even-odd filling leaves the inner circle empty, so the hub is a real hole. Shape also
        // strokes that circle, which gives the hole its own outline.
        gear.FillType = SKPathFillType.EvenOdd;
        ink.Shape(gear, steel, 0.25f);
    }

    /// <summary>
    /// The shadow has the disc's radius but sits 6 px lower, so it shows as a crescent beneath the
    /// disc.
    /// </summary>
    static void HudButton(Ink ink)
    {
        ink.Line = 3f;
        using var shadow = Shapes.Circle(56, 60, 50);
        ink.Shadow(shadow, 0.3f, 3f);
        using var disc = Shapes.Circle(56, 54, 50);
        ink.Shape(disc, Cream, 0.12f);
        using var ring = Shapes.Circle(56, 54, 42);
        ink.Outline(ring, Tone.Mix(Cream, Frame, 0.4f), 3f);
    }

    static void Close(Ink ink)
    {
        ink.Line = 2.5f;
        using var disc = Shapes.Circle(32, 32, 28);
        ink.Shape(disc, Tone.Hex(0xEE5A52), 0.2f);
        // Two separate strokes in one path: the second MoveTo lifts the pen, so no line joins the
        // arms. Round caps add 3 px to each end.
        using var cross = Shapes.Build(b => { b.MoveTo(22, 22); b.LineTo(42, 42); b.MoveTo(42, 22); b.LineTo(22, 42); });
        ink.Outline(cross, SKColors.White, 6f);
    }

    static void Panel(Ink ink)
    {
        ink.Line = 4f;
        using var shadow = Shapes.Rounded(4, 8, 92, 94, 26);
        ink.Shadow(shadow, 0.25f, 2f);
        using var frame = Shapes.Rounded(4, 4, 92, 90, 26);
        ink.Shape(frame, Frame, 0.12f);
        using var inner = Shapes.Rounded(12, 12, 84, 82, 18);
        // Fill and a separate Outline replace Shape here, because the inner edge takes a pale mix
        // of cream and frame colour instead of the dark tone Shape would derive.
        ink.Fill(inner, Cream, 0.04f);
        ink.Outline(inner, Tone.Mix(Cream, Frame, 0.5f), 2f);
    }

    // A seed bag not yet for sale: folded kraft paper, faded, with a padlock on its front.
    static void LockedBag(Ink ink)
    {
        ink.Line = 3f;
        var paper = Tone.Mix(Tone.Hex(0xC9A27A), Grey, 0.55f);
        using var shadow = Shapes.Oval(48, 88, 32, 6);
        ink.Shadow(shadow, 0.25f, 2.5f);
        using var body = Shapes.Build(b =>
        {
            b.MoveTo(22, 26);
            b.LineTo(74, 26);
            b.LineTo(80, 84);
            // The control point lies at y = 90 but the curve only reaches 87 in the middle,
            // halfway between it and the corners at 84.
            b.QuadTo(48, 90, 16, 84);
            b.Close();
        });
        ink.Shape(body, paper, 0.14f);
        using var fold = Shapes.Build(b =>
        {
            b.MoveTo(20, 14);
            b.LineTo(30, 20);
            b.LineTo(40, 12);
            b.LineTo(48, 20);
            b.LineTo(56, 12);
            b.LineTo(66, 20);
            b.LineTo(76, 14);
            b.LineTo(76, 30);
            b.LineTo(20, 30);
            b.Close();
        });
        // The fold ends at y = 30 and the body starts at 26, so drawing the fold second hides the
        // body's top edge.
        ink.Shape(fold, Tone.Darken(paper, 0.08f), 0.1f);
        using var label = Shapes.Rounded(28, 38, 68, 58, 6);
        ink.Fill(label, Tone.Mix(Cream, Grey, 0.35f), 0.04f);
        Padlock(ink, 48, 66, 1f);
    }

    // The plate that frames a locked seed's level: slate with a padlock in its left end.
    static void LockedPlate(Ink ink)
    {
        ink.Line = 3f;
        var slate = Tone.Hex(0x8C7E74);
        // The lip ends at 62 and the face at 54, so 8 px of the darker lip remain visible as the
        // plate's thickness. A shade of 0 makes Fill use one plain colour.
        using var lip = Shapes.Rounded(2, 8, 110, 62, 20);
        ink.Shape(lip, Tone.Darken(slate, 0.3f), 0f);
        using var face = Shapes.Rounded(2, 2, 110, 54, 20);
        ink.Shape(face, slate, 0.2f);
        using var inset = Shapes.Rounded(40, 10, 102, 46, 12);
        ink.Fill(inset, Tone.Darken(slate, 0.22f), 0.05f);
        // At this scale the lock body spans roughly x = 11 to 33, which keeps it left of the inset
        // that starts at 40.
        Padlock(ink, 22, 30, 0.62f);
    }

    /// <summary>
    /// Draws around a local origin at the feet of the shackle, which (x, y) places on the sprite.
    /// Expects Ink.Line to be set by the caller.
    /// </summary>
    static void Padlock(Ink ink, float x, float y, float size)
    {
        var gold = Tone.Hex(0xF2B33D);
        using (ink.At(x, y))
        {
            // Scaling after the move keeps the origin at (x, y), and the restore at the end of the
            // using block undoes it too. Stroke widths scale as well: a Line of 3 becomes about
            // 1.9 px at 0.62.
            ink.Canvas.Scale(size);
            using var shackle = Shapes.Build(b =>
            {
                b.MoveTo(-11, 0);
                b.LineTo(-11, -10);
                b.ArcTo(new SKRect(-11, -21, 11, 1), 180f, 180f, false);
                b.LineTo(11, 0);
            });
            // Drawn before the body, whose top edge at -3 then covers the open ends of the shackle
            // at 0.
            ink.Stem(shackle, Tone.Hex(0xB9C3CC), 5f);
            using var body = Shapes.Rounded(-17, -3, 17, 23, 6);
            ink.Shape(body, gold, 0.22f);
            using var hole = Shapes.Circle(0, 8, 3.6f);
            ink.Flat(hole, Tone.Darken(gold, 0.6f));
            using var slot = Shapes.Rounded(-1.6f, 9, 1.6f, 16, 1.2f);
            ink.Flat(slot, Tone.Darken(gold, 0.6f));
        }
    }

    static void Row(Ink ink)
    {
        using var slot = Shapes.Rounded(2, 2, 62, 62, 16);
        ink.Fill(slot, Tone.Hex(0xF6E4C6), 0.06f);
        ink.Outline(slot, Tone.Hex(0xE3C9A2), 2f);
    }

    static void Button(Ink ink, SKColor color, bool pressed)
    {
        ink.Line = 3f;
        // A pressed button has no lip, and its face drops 6 px, from 2..54 to 8..60. The shine is
        // placed from top, so it moves along.
        var top = pressed ? 8f : 2f;
        if (!pressed)
        {
            using var lip = Shapes.Rounded(2, 8, 94, 62, 20);
            ink.Shape(lip, Tone.Darken(color, 0.3f), 0f);
        }
        using var face = Shapes.Rounded(2, top, 94, top + 52f, 20);
        ink.Shape(face, pressed ? Tone.Darken(color, 0.1f) : color, 0.2f);
        using var shine = Shapes.Rounded(12, top + 6f, 84, top + 18f, 6);
        ink.Gleam(shine, pressed ? 0.15f : 0.3f);
    }

    static void BarBack(Ink ink)
    {
        // The two translucent layers add up: the rim has alpha 150, the inside about 187. The
        // inner rectangle equals the one in BarFill, so a fill laid over this sprite leaves the 3
        // px rim showing.
        using var track = Shapes.Rounded(1, 1, 127, 31, 15);
        ink.Flat(track, Track.WithAlpha(150));
        using var inner = Shapes.Rounded(4, 4, 124, 28, 12);
        ink.Flat(inner, Track.WithAlpha(90));
    }

    static void BarFill(Ink ink, SKColor color)
    {
        ink.Line = 2f;
        using var fill = Shapes.Rounded(4, 4, 124, 28, 12);
        ink.Shape(fill, color, 0.22f);
        using var shine = Shapes.Rounded(10, 7, 118, 13, 3);
        ink.Gleam(shine, 0.45f);
    }

    /// <summary>
    /// Both radial sprites come through here with the same radii, so the coloured band covers the
    /// back one exactly when laid over it.
    /// </summary>
    static void Ring(Ink ink, SKColor color, bool outline)
    {
        ink.Line = 2f;
        using var ring = Shapes.Build(b =>
        {
            b.AddCircle(64, 64, 60, SKPathDirection.Clockwise);
            b.AddCircle(64, 64, 44, SKPathDirection.CounterClockwise);
        });
        // Leaves the middle empty and keeps only the 16 px band between the radii 60 and 44.
        ring.FillType = SKPathFillType.EvenOdd;
        if (outline) ink.Shape(ring, color, 0.15f);
        else ink.Flat(ring, color);
    }

    static void Dot(Ink ink, SKColor color)
    {
        ink.Line = 2f;
        using var dot = Shapes.Circle(12, 12, 9);
        ink.Fill(dot, color, 0.1f);
        ink.Outline(dot, Tone.Hex(0x8A6A50).WithAlpha(160), 2f);
    }
}
