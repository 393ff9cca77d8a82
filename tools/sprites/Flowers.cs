/*
 * Draws each kind of flower head as layers of petals and details, back to front, so a later shape
 * covers the inner ends of earlier ones. The methods share one pattern: build a path scaled by r,
 * stamp it through Ring or under ink.At, and let using dispose it. Up is negative y, and angles
 * passed to ink.At are in degrees. Each ink.At scope must close before the next sibling opens, or
 * the turns would add up. Colours come mainly from the species, often with the deep tone behind
 * and lighter tones in front.
 */
using SkiaSharp;

namespace Tools.Sprites;

/// <summary>The flower heads, each drawn around the origin at radius r in its species' colours.</summary>
static class Flowers
{
    static readonly SKColor Stamen = Tone.Hex(0xF2A33A);
    static readonly SKColor Dark = Tone.Hex(0x3E2C38);

    /// <summary><paramref name="count"/> copies of a petal turned evenly about the origin.</summary>
    static void Ring(Ink ink, int count, SKPath petal, SKColor color, float offset = 0f, float shade = 0.16f)
    {
        // The step is 360 / count degrees, so 12 petals stand 30 degrees apart. The last copy lies
        // over the first, and a count of 0 draws nothing.
        for (var i = 0; i < count; i++)
            using (ink.At(0, 0, offset + i * 360f / count))
                ink.Shape(petal, color, shade);
    }

    static void Dots(Ink ink, int count, float radius, float dot, SKColor color, float offset = 0f)
    {
        for (var i = 0; i < count; i++)
        {
            // Sine for x and minus cosine for y put the first dot at the top and go clockwise:
            // with 12 dots, i = 3 is at 90 degrees, at (radius, 0).
            var a = (offset + i * 360f / count) * MathF.PI / 180f;
            using var p = Shapes.Circle(radius * MathF.Sin(a), -radius * MathF.Cos(a), dot);
            ink.Flat(p, color);
        }
    }

    // Seeds on a golden-angle spiral, as in a sunflower's disc.
    static void Seeds(Ink ink, int count, float radius, float dot, SKColor color)
    {
        for (var i = 1; i <= count; i++)
        {
            var a = i * 2.3999632f;
            // The square root spreads the seeds evenly over the area instead of crowding the
            // middle. Of 12 seeds the third sits at half the radius and the last exactly on it;
            // starting at 1 leaves the centre free.
            var d = radius * MathF.Sqrt(i / (float)count);
            using var p = Shapes.Circle(d * MathF.Cos(a), d * MathF.Sin(a), dot);
            ink.Flat(p, color);
        }
    }

    static void Disc(Ink ink, float r, SKColor color, float gleam = 0.35f)
    {
        using var disc = Shapes.Circle(0, 0, r);
        ink.Shape(disc, color, 0.25f);
        // The gleam sits up and to the left of the centre, as if lit from there.
        using var shine = Shapes.Oval(-r * 0.3f, -r * 0.35f, r * 0.35f, r * 0.22f);
        ink.Gleam(shine, gleam);
    }

    public static void Daisy(Ink ink, Species s, float r)
    {
        using var back = Shapes.Petal(r, r * 0.32f, 0.06f);
        // 360 / 28 is half the step of 14 petals, so the deep petals show in the gaps of the front
        // ring.
        Ring(ink, 14, back, s.Deep, 360f / 28f);
        using var petal = Shapes.Petal(r * 0.94f, r * 0.3f, 0.06f);
        Ring(ink, 14, petal, s.Petal);
        Disc(ink, r * 0.32f, s.Centre);
        // The outermost seeds reach 0.275 r, which keeps them inside the disc of 0.32 r.
        Seeds(ink, 12, r * 0.24f, r * 0.035f, Tone.Darken(s.Centre, 0.25f));
    }

    public static void Marigold(Ink ink, Species s, float r)
    {
        // Rings of 12, 10 and 8 petals shrink and lighten inwards. Their steps of 30, 36 and 45
        // degrees differ, so the petals do not line up from ring to ring.
        using var outer = Shapes.Petal(r, r * 0.55f, 0.18f);
        Ring(ink, 12, outer, s.Deep);
        using var middle = Shapes.Petal(r * 0.78f, r * 0.5f, 0.18f);
        Ring(ink, 10, middle, s.Petal, 15f);
        using var inner = Shapes.Petal(r * 0.52f, r * 0.45f, 0.2f);
        Ring(ink, 8, inner, Tone.Lighten(s.Petal, 0.2f), 7f);
        using var heart = Shapes.Circle(0, 0, r * 0.14f);
        ink.Shape(heart, s.Deep);
    }

    public static void Tulip(Ink ink, Species s, float r)
    {
        // The petals stand on a point below the origin rather than around it. From 0.85 r, a petal
        // 1.85 r long ends at -r, so the head still fits the radius at the top.
        var baseY = r * 0.85f;
        using var back = Shapes.Petal(r * 1.85f, r * 1.15f, -0.05f);
        using (ink.At(0, baseY)) ink.Shape(back, s.Deep);
        using var side = Shapes.Leaf(r * 1.75f, r * 1.05f, 0.55f);
        using (ink.At(-r * 0.12f, baseY, -16f)) ink.Shape(side, s.Petal);
        using (ink.At(r * 0.12f, baseY, 16f)) ink.Shape(side, s.Petal);
        // Shorter than the back petal, so the deep colour stays visible above it.
        using var front = Shapes.Leaf(r * 1.6f, r * 0.95f, 0.5f);
        using (ink.At(0, baseY)) ink.Shape(front, Tone.Lighten(s.Petal, 0.1f));
        using var shine = Shapes.Oval(-r * 0.2f, -r * 0.1f, r * 0.1f, r * 0.4f);
        ink.Gleam(shine, 0.3f);
    }

    public static void Sunflower(Ink ink, Species s, float r)
    {
        // With 22 petals the step is about 16.4 degrees, so the turn of 8 puts the back ring
        // almost midway between the front petals.
        using var back = Shapes.Leaf(r, r * 0.3f, 0.4f);
        using (ink.At(0, 0)) Ring(ink, 22, back, s.Deep, 8f);
        using var petal = Shapes.Leaf(r * 0.92f, r * 0.28f, 0.4f);
        Ring(ink, 22, petal, s.Petal);
        Disc(ink, r * 0.5f, s.Centre, 0.15f);
        using var inner = Shapes.Circle(0, 0, r * 0.33f);
        ink.Flat(inner, Tone.Darken(s.Centre, 0.25f));
        // The spiral reaches past the darker inner circle: the first 19 seeds are centred on it
        // and the other 15 on the lighter rim.
        Seeds(ink, 34, r * 0.44f, r * 0.03f, Tone.Lighten(s.Centre, 0.35f));
    }

    public static void Poppy(Ink ink, Species s, float r)
    {
        // These petals are wider than long, so four are enough to close the circle. The turn of 45
        // degrees is half their step.
        using var back = Shapes.Petal(r, r * 1.25f, 0.06f);
        Ring(ink, 4, back, s.Deep, 45f);
        using var front = Shapes.Petal(r * 0.9f, r * 1.1f, 0.06f);
        Ring(ink, 4, front, s.Petal);
        using var blotch = Shapes.Circle(0, 0, r * 0.32f);
        ink.Flat(blotch, Dark.WithAlpha(200));
        // The dots are centred just inside the edge of the blotch and stick out a little beyond
        // it.
        Dots(ink, 10, r * 0.3f, r * 0.055f, Dark);
        using var pod = Shapes.Circle(0, 0, r * 0.16f);
        ink.Shape(pod, Tone.Hex(0x8FA86A));
    }

    /// <summary>A lavender spike: small buds in pairs up from the origin, <paramref name="r"/> long.</summary>
    public static void Lavender(Ink ink, Species s, float r)
    {
        const int pairs = 7;
        // Runs from the top pair down, so lower buds overlap the ones above.
        for (var k = pairs - 1; k >= 0; k--)
        {
            // t goes from 0 at the origin to 1 at the top, where the bud size falls from 0.13 r to
            // 0.08 r. Dividing by pairs - 1 needs at least two pairs.
            var t = k / (float)(pairs - 1);
            var y = -r * t;
            var size = r * (0.13f - 0.05f * t);
            var color = k % 2 == 0 ? s.Petal : s.Deep;
            using var left = Shapes.Oval(-size * 0.55f, y, size * 0.7f, size);
            // Raising the right bud by 0.4 of its size staggers the pair.
            using var right = Shapes.Oval(size * 0.55f, y - size * 0.4f, size * 0.7f, size);
            ink.Shape(left, color);
            ink.Shape(right, color);
        }
        // The tip is centred beyond r, so the spike needs some room above its nominal length.
        using var tip = Shapes.Oval(0, -r * 1.05f, r * 0.06f, r * 0.09f);
        ink.Shape(tip, s.Deep);
    }

    public static void Pansy(Ink ink, Species s, float r)
    {
        // The upper pair goes first, then the side pair, then the single lower petal, so each
        // overlaps the ones above it.
        using var upper = Shapes.Petal(r, r * 0.95f, 0.04f);
        using (ink.At(0, 0, -30f)) ink.Shape(upper, s.Deep);
        using (ink.At(0, 0, 30f)) ink.Shape(upper, s.Deep);
        using var side = Shapes.Petal(r * 0.85f, r * 0.85f, 0.04f);
        using (ink.At(0, 0, -105f)) ink.Shape(side, s.Petal);
        using (ink.At(0, 0, 105f)) ink.Shape(side, s.Petal);
        using var lower = Shapes.Petal(r * 0.95f, r * 1.05f, 0.04f);
        using (ink.At(0, 0, 180f)) ink.Shape(lower, s.Centre);
        using var face = Shapes.Oval(0, r * 0.12f, r * 0.36f, r * 0.3f);
        ink.Flat(face, Tone.Darken(s.Deep, 0.2f).WithAlpha(220));
        // Five rays fan out downwards: the middle one is straight, and the outer ones end 0.32 r
        // to the side. The eye, drawn last, hides where they start.
        for (var i = -2; i <= 2; i++)
        {
            using var ray = Shapes.Curve(0, r * 0.05f, i * r * 0.08f, r * 0.3f, i * r * 0.16f, r * 0.5f);
            ink.Outline(ray, Tone.Darken(s.Deep, 0.3f), r * 0.04f);
        }
        using var eye = Shapes.Circle(0, 0, r * 0.1f);
        ink.Shape(eye, Tone.Hex(0xFFF1B0));
    }

    public static void Rose(Ink ink, Species s, float r)
    {
        using var outer = Shapes.Petal(r, r * 1.05f, 0.05f);
        // Five petals stand 72 degrees apart, so 36 places the back ring in the gaps of the next.
        Ring(ink, 5, outer, s.Deep, 36f);
        using var middle = Shapes.Petal(r * 0.78f, r * 0.9f, 0.05f);
        Ring(ink, 5, middle, s.Petal);
        using var heart = Shapes.Circle(0, 0, r * 0.45f);
        ink.Shape(heart, Tone.Lighten(s.Petal, 0.08f));
        using var spiral = Shapes.Build(b =>
        {
            for (var i = 0; i <= 40; i++)
            {
                // 40 steps of 0.38 radians make about 2.4 turns.
                var a = i * 0.38f;
                // Dividing by 44 instead of 40 stops the spiral at about 0.036 r, short of the
                // centre. Its start at 0.4 r lies inside the heart of 0.45 r.
                var d = r * 0.4f * (1f - i / 44f);
                var p = new SKPoint(d * MathF.Cos(a), d * MathF.Sin(a));
                if (i == 0) b.MoveTo(p); else b.LineTo(p);
            }
        });
        ink.Outline(spiral, Ink.OutlineOf(s.Petal), r * 0.06f);
    }

    public static void Iris(Ink ink, Species s, float r)
    {
        using var standard = Shapes.Petal(r * 0.95f, r * 0.62f, 0.02f);
        using (ink.At(0, 0, -34f)) ink.Shape(standard, s.Petal);
        using (ink.At(0, 0, 34f)) ink.Shape(standard, s.Petal);
        // The upright petal comes last and is lighter, so it stands in front of the two leaning
        // ones.
        using (ink.At(0, 0, 0f)) ink.Shape(standard, Tone.Lighten(s.Petal, 0.1f));
        using var fall = Shapes.Petal(r * 1.05f, r * 0.82f, 0.04f);
        using var beard = Shapes.Leaf(r * 0.55f, r * 0.16f, 0.5f);
        foreach (var angle in (ReadOnlySpan<float>)[-118f, 118f, 180f])
            using (ink.At(0, 0, angle))
            {
                ink.Shape(fall, s.Deep);
                // This scope is nested in the petal's own, so the shift runs along the turned
                // petal and the beard follows it.
                using (ink.At(0, -r * 0.15f)) ink.Flat(beard, s.Centre);
            }
    }

    public static void Lily(Ink ink, Species s, float r)
    {
        using var back = Shapes.Leaf(r, r * 0.45f, 0.4f);
        // Two rings of three, 60 degrees apart, make a six-pointed star with the mixed colour
        // behind.
        Ring(ink, 3, back, Tone.Mix(s.Petal, s.Deep, 0.45f), 60f);
        using var front = Shapes.Leaf(r * 0.96f, r * 0.45f, 0.4f);
        Ring(ink, 3, front, s.Petal);
        using var streak = Shapes.Leaf(r * 0.6f, r * 0.12f, 0.4f);
        // Steps of 60 degrees put one streak on each petal of both rings.
        for (var i = 0; i < 6; i++)
            using (ink.At(0, 0, i * 60f)) ink.Flat(streak, s.Deep.WithAlpha(200));
        for (var i = 0; i < 6; i++)
        {
            // The extra 30 degrees place the filaments between the petals. As in Dots, angle 0
            // points up.
            var a = (i * 60f + 30f) * MathF.PI / 180f;
            var (x, y) = (r * 0.5f * MathF.Sin(a), -r * 0.5f * MathF.Cos(a));
            // The control point lies slightly off the straight line wherever x and y are both
            // non-zero, which gives those filaments a bend.
            using var filament = Shapes.Curve(0, 0, x * 0.5f, y * 0.6f, x, y);
            ink.Outline(filament, Tone.Hex(0x9CBF6A), r * 0.03f);
            using var anther = Shapes.Oval(x, y, r * 0.06f, r * 0.06f);
            ink.Shape(anther, Stamen);
        }
    }

    public static void Peony(Ink ink, Species s, float r)
    {
        // The four rings have 9, 8, 7 and 5 petals, each ring shorter and lighter than the one
        // behind it. The offsets keep the petals from lining up, which makes the head look full.
        using var outer = Shapes.Petal(r, r * 0.8f, 0.12f);
        Ring(ink, 9, outer, s.Deep);
        using var middle = Shapes.Petal(r * 0.8f, r * 0.72f, 0.14f);
        Ring(ink, 8, middle, s.Petal, 20f);
        using var inner = Shapes.Petal(r * 0.58f, r * 0.64f, 0.16f);
        Ring(ink, 7, inner, Tone.Lighten(s.Petal, 0.18f), 10f);
        using var heart = Shapes.Petal(r * 0.34f, r * 0.5f, 0.2f);
        Ring(ink, 5, heart, Tone.Lighten(s.Petal, 0.34f), 30f);
    }

    public static void Dahlia(Ink ink, Species s, float r)
    {
        // Narrow leaves in rings of 16, 14, 10 and 7 shrink from r to 0.36 r, and the small heart
        // covers the point where they meet.
        using var outer = Shapes.Leaf(r, r * 0.3f, 0.55f);
        Ring(ink, 16, outer, s.Deep);
        using var second = Shapes.Leaf(r * 0.8f, r * 0.28f, 0.55f);
        Ring(ink, 14, second, s.Petal, 12f);
        using var third = Shapes.Leaf(r * 0.58f, r * 0.26f, 0.55f);
        Ring(ink, 10, third, Tone.Lighten(s.Petal, 0.16f), 5f);
        using var fourth = Shapes.Leaf(r * 0.36f, r * 0.24f, 0.55f);
        Ring(ink, 7, fourth, Tone.Lighten(s.Petal, 0.3f), 20f);
        using var heart = Shapes.Circle(0, 0, r * 0.11f);
        ink.Shape(heart, s.Centre);
    }

    public static void Hydrangea(Ink ink, Species s, float r)
    {
        // The deep ball fills the gaps between the florets. The last floret is centred at about
        // 0.71 r with petals of 0.2 r, so it just stays within 0.92 r.
        using var ball = Shapes.Circle(0, 0, r * 0.92f);
        ink.Shape(ball, s.Deep, 0.3f);
        using var petal = Shapes.Petal(r * 0.2f, r * 0.22f, 0.05f);
        const int florets = 19;
        for (var i = 0; i < florets; i++)
        {
            var a = i * 2.3999632f;
            // The half step keeps the first floret off the exact centre, at about 0.12 r.
            var d = r * 0.72f * MathF.Sqrt((i + 0.5f) / florets);
            var (x, y) = (d * MathF.Cos(a), d * MathF.Sin(a));
            // Cycles through mixes of 0, 0.22 and 0.44, so neighbouring florets differ.
            var color = Tone.Mix(s.Petal, s.Deep, (i % 3) * 0.22f);
            // Only florets above the centre are lightened, more the higher they sit; the clamp
            // leaves the lower half as it is.
            color = Tone.Lighten(color, Math.Clamp(-y / r, 0f, 1f) * 0.25f);
            // Ring works inside this scope, so the four petals turn about the floret's own centre.
            using (ink.At(x, y, i * 23f)) Ring(ink, 4, petal, color);
            using var eye = Shapes.Circle(x, y, r * 0.035f);
            ink.Flat(eye, Tone.Hex(0xFFF6E0));
        }
    }

    public static void Camellia(Ink ink, Species s, float r)
    {
        using var outer = Shapes.Petal(r, r * 0.95f, 0.07f);
        Ring(ink, 7, outer, s.Deep);
        using var inner = Shapes.Petal(r * 0.7f, r * 0.78f, 0.07f);
        Ring(ink, 6, inner, s.Petal, 25f);
        using var heart = Shapes.Circle(0, 0, r * 0.24f);
        ink.Shape(heart, Tone.Hex(0xFFE27A));
        // The stamens form a circle close to the rim of the heart.
        Dots(ink, 12, r * 0.2f, r * 0.045f, Stamen);
    }

    public static void Gardenia(Ink ink, Species s, float r)
    {
        using var outer = Shapes.Petal(r, r * 0.72f, 0.0f);
        // Ring cannot do this, as each petal gets a second shift and turn inside its own
        // direction. The same 8 degrees on every petal gives the flower a slight twist.
        for (var i = 0; i < 6; i++)
            using (ink.At(0, 0, i * 60f))
            using (ink.At(r * 0.06f, 0, 8f))
                ink.Shape(outer, s.Deep, 0.12f);
        using var middle = Shapes.Petal(r * 0.74f, r * 0.62f, 0.0f);
        // 30 degrees is half the step of six petals, and the shade of 0.12 is softer than Ring's
        // default.
        Ring(ink, 6, middle, s.Petal, 30f, 0.12f);
        using var inner = Shapes.Petal(r * 0.46f, r * 0.5f, 0.0f);
        Ring(ink, 5, inner, Tone.Lighten(s.Petal, 0.25f), 12f, 0.12f);
        using var heart = Shapes.Circle(0, 0, r * 0.12f);
        ink.Shape(heart, s.Centre);
    }

    public static void Magnolia(Ink ink, Species s, float r)
    {
        var baseY = r * 0.8f;
        using var petal = Shapes.Petal(r * 1.7f, r * 0.82f, 0.0f);
        // The outer petals come first and the upright one last, so it overlaps both.
        foreach (var angle in (ReadOnlySpan<float>)[-42f, 42f, 0f])
            using (ink.At(0, baseY, angle)) ink.Shape(petal, s.Deep, 0.3f);
        using var front = Shapes.Petal(r * 1.5f, r * 0.78f, 0.0f);
        foreach (var angle in (ReadOnlySpan<float>)[-20f, 20f])
            using (ink.At(0, baseY, angle)) ink.Shape(front, s.Petal, 0.3f);
        using var sepal = Shapes.Leaf(r * 0.45f, r * 0.35f);
        // Turned half round, so it points down, away from the petals.
        using (ink.At(0, baseY + r * 0.18f, 180f)) ink.Shape(sepal, Tone.Hex(0x8A6A4A));
    }

    public static void Orchid(Ink ink, Species s, float r)
    {
        using var sepal = Shapes.Leaf(r, r * 0.48f, 0.5f);
        // The sepals stand at 0, 120 and 240 degrees, which leaves the space straight down for the
        // lip.
        Ring(ink, 3, sepal, s.Petal);
        using var petal = Shapes.Petal(r * 0.95f, r * 1.05f, 0.03f);
        using (ink.At(0, 0, -78f)) ink.Shape(petal, Tone.Lighten(s.Petal, 0.15f));
        using (ink.At(0, 0, 78f)) ink.Shape(petal, Tone.Lighten(s.Petal, 0.15f));
        using var lip = Shapes.Petal(r * 0.58f, r * 0.52f, 0.1f);
        using (ink.At(0, 0, 180f)) ink.Shape(lip, s.Deep);
        using var column = Shapes.Oval(0, -r * 0.02f, r * 0.12f, r * 0.16f);
        ink.Shape(column, s.Centre);
    }

    public static void Lotus(Ink ink, Species s, float r)
    {
        var baseY = r * 0.62f;
        using var back = Shapes.Leaf(r * 1.5f, r * 0.66f, 0.5f);
        // Goes from the widest angles inwards, so the upright petal ends on top.
        foreach (var angle in (ReadOnlySpan<float>)[-62f, 62f, -32f, 32f, 0f])
            using (ink.At(0, baseY, angle)) ink.Shape(back, s.Deep, 0.22f);
        // Drawn between the two layers, so the front petals can cover part of it.
        using var heart = Shapes.Oval(0, -r * 0.05f, r * 0.32f, r * 0.18f);
        ink.Shape(heart, s.Centre);
        using var front = Shapes.Leaf(r * 1.3f, r * 0.62f, 0.5f);
        // These angles fall between those of the back petals: 16 between 0 and 32, and 48 between
        // 32 and 62.
        foreach (var angle in (ReadOnlySpan<float>)[-48f, 48f, -16f, 16f])
            using (ink.At(0, baseY, angle)) ink.Shape(front, s.Petal, 0.22f);
    }
}
