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
    public string Text { get; set; } = "";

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

    public bool AppendTo(DrawList list, in Matrix4x4 localToWorld)
    {
        if (!Enabled || Text.Length == 0 || Color.W <= 0f)
            return false;
        if (Outline.W > 0f && OutlineWidth > 0f) AppendOutline(list, localToWorld);
        list.AddText(Layer, SortingOrder, new TextBlock(localToWorld, Text, FontSize, Color, Box, Pivot, Anchor, InlineSprites));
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
            list.AddText(Layer, SortingOrder, new TextBlock(shifted, Text, FontSize, rim, Box, Pivot, Anchor, InlineSprites));
        }
    }

    public TextLabel Clone() => (TextLabel)MemberwiseClone();

    object ICloneable.Clone() => Clone();
}
