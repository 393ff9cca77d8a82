using System.Globalization;
using System.Numerics;
using Platform.Scenes;

namespace Platform.Rendering;

/// <summary>
/// The text companion of an entity, drawn at its world matrix: a text with inline sprite tags
/// ("&lt;sprite=1&gt;{0}"), <see cref="FontSize"/> the line height in world units. In a scene file it is a
/// part; the game's label authoring keeps it beside the object's entity.
/// </summary>
public sealed class TextLabel : ScenePart, ICloneable
{
    // What is shown: a string set whole, or the label's own buffer written in place by SetChars.
    ReadOnlyMemory<char> chars = ReadOnlyMemory<char>.Empty;
    string? text = "";
    char[]? buffer;

    /// <summary>The text; read after <see cref="SetChars"/> it is made into a string once.</summary>
    public string Text
    {
        get => text ??= chars.ToString();
        set
        {
            text = value ?? "";
            chars = text.AsMemory();
        }
    }

    /// <summary>The characters shown, without making a string of them.</summary>
    public ReadOnlySpan<char> Chars => chars.Span;

    public float FontSize { get; set; } = 0.4f;

    public Vector4 Color { get; set; } = Vector4.One;

    public Vector2 Box { get; set; }

    public Vector2 Pivot { get; set; } = new(0.5f);

    public TextAnchor Anchor { get; set; } = TextAnchor.MiddleCenter;

    public int SortingOrder { get; set; }

    public DrawLayer Layer { get; set; } = DrawLayer.World;

    public bool Enabled { get; set; } = true;

    /// <summary>The colour of a rim drawn around the glyphs, for text over busy art; none while transparent.</summary>
    public Vector4 Outline { get; set; }

    /// <summary>The rim's width in world units.</summary>
    public float OutlineWidth { get; set; } = 0.02f;

    /// <summary>The sprites "&lt;sprite=N&gt;" names; null uses the view's set.</summary>
    public IReadOnlyList<Sprite>? InlineSprites { get; set; }

    /// <summary>Formats with the invariant culture, so numbers read the same on every machine.</summary>
    public void SetText(string format, params object?[] args) =>
        Text = string.Format(CultureInfo.InvariantCulture, format, args);

    /// <summary>
    /// Shows a copy of <paramref name="value"/>, kept in the label's own buffer: once the buffer has grown to
    /// the longest text, changing the text allocates nothing, and the same characters again change nothing.
    /// </summary>
    public void SetChars(ReadOnlySpan<char> value)
    {
        if (value.SequenceEqual(chars.Span))
            return;
        if (buffer is null || buffer.Length < value.Length)
            buffer = new char[Math.Max(value.Length, 16)];
        value.CopyTo(buffer);
        chars = buffer.AsMemory(0, value.Length);
        text = null;
    }

    public bool AppendTo(DrawList list, in Matrix4x4 localToWorld) => AppendTo(list, localToWorld, ViewCulling.None);

    /// <summary>Appends the text unless it draws nothing or <paramref name="culling"/> finds its bounds out of sight.</summary>
    public bool AppendTo(DrawList list, in Matrix4x4 localToWorld, in ViewCulling culling)
    {
        if (!Enabled || chars.Length == 0 || Color.W <= 0f)
            return false;
        var (min, max) = Bounds();
        if (culling.Hides(Layer, localToWorld, min, max))
            return false;
        if (Outline.W > 0f && OutlineWidth > 0f) AppendOutline(list, localToWorld);
        list.AddText(Layer, SortingOrder, new TextBlock(localToWorld, chars, FontSize, Color, Box, Pivot, Anchor, InlineSprites));
        return true;
    }

    // Eight copies around the text, added first so that at one sorting order the text lies over its rim.
    void AppendOutline(DrawList list, in Matrix4x4 localToWorld)
    {
        var rim = Outline with { W = Outline.W * Color.W };
        for (var k = 0; k < 8; k++)
        {
            var angle = k * MathF.PI / 4f;
            var shifted = localToWorld;
            shifted.M41 += MathF.Cos(angle) * OutlineWidth;
            shifted.M42 += MathF.Sin(angle) * OutlineWidth;
            list.AddText(Layer, SortingOrder, new TextBlock(shifted, chars, FontSize, rim, Box, Pivot, Anchor, InlineSprites));
        }
    }

    // A rectangle the laid-out text stays inside, found without the font: a character (or the tag of an inline
    // sprite) is never wider than one and a half lines are tall, and a wrapped text has at most a line a character.
    (Vector2 Min, Vector2 Max) Bounds()
    {
        var wraps = Box.X > 0f;
        var width = wraps ? MathF.Max(Box.X, 1.5f * FontSize) : 1.5f * FontSize * chars.Length;
        var height = FontSize * (wraps ? chars.Length : chars.Span.Count('\n') + 1);
        var boxMin = -Pivot * Box;
        var boxMax = boxMin + Box;
        var (column, row) = ((int)Anchor % 3, (int)Anchor / 3);
        var left = column switch { 0 => boxMin.X, 1 => (boxMin.X + boxMax.X - width) * 0.5f, _ => boxMax.X - width };
        var bottom = row switch { 0 => boxMax.Y - height, 1 => (boxMin.Y + boxMax.Y - height) * 0.5f, _ => boxMin.Y };
        // Glyphs may reach a little past their line and their advance.
        var margin = new Vector2(FontSize);
        return (new Vector2(left, bottom) - margin, new Vector2(left + width, bottom + height) + margin);
    }

    /// <summary>A copy that shares no buffer with this label.</summary>
    public TextLabel Clone()
    {
        var clone = (TextLabel)MemberwiseClone();
        clone.buffer = null;
        clone.Text = Text;
        return clone;
    }

    object ICloneable.Clone() => Clone();
}
