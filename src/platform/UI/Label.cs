using Platform.Rendering;

namespace Platform.UI;

/// <summary>Text in its rectangle; "&lt;sprite=N&gt;" draws inline sprite N (0 gem, 1 coin).</summary>
public sealed class Label : Graphic
{
    public string Text { get; set; } = "";

    /// <summary>Line height in the label's own units.</summary>
    public float FontSize { get; set; } = 36f;

    public TextAnchor Anchor { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>The inline sprites; null for the default set.</summary>
    public IReadOnlyList<Sprite>? InlineSprites { get; set; }

    public Label() => RaycastTarget = false;
}
