/*
 * Supplies fixed content whose positions and colours are public, so tests can work out what a
 * pixel should be. Setup prepares the view and Draw fills the draw list; a capture needs both,
 * with WithPopup set beforehand. Sprites and the label use world coordinates, while the panel,
 * button and scroll list use view coordinates. Changing a position, size or colour here also moves
 * what the screenshot tests expect.
 */
using System.Numerics;
using Platform.Rendering;

namespace Window.Tests;

/// <summary>
/// The scene the screenshot tests draw: rows of sprites at several material values, a label with an inline
/// coin, a panel with a button and a clipped scroll list, and a popup on the sharp layer.
/// </summary>
sealed class TestScene
{
    /// <summary>
    /// Each value is one column in the four sprite rows. The tests use indexes 0 and 4 as the row's
    /// ends.
    /// </summary>
    public static readonly float[] Values = [0f, 0.25f, 0.5f, 0.75f, 1f];
    public static readonly Vector4 Background = new(0.2f, 0.3f, 0.45f, 1f);
    public static readonly Vector4 Panel = new(0.1f, 0.1f, 0.12f, 1f);
    public static readonly Vector4 Button = new(0.2f, 0.7f, 0.3f, 1f);
    public static readonly Vector4 RowA = new(0.9f, 0.5f, 0.1f, 1f);
    public static readonly Vector4 RowB = new(0.6f, 0.2f, 0.8f, 1f);
    public static readonly Vector4 PopupColor = new(0.95f, 0.9f, 0.7f, 1f);
    public const float SpriteSize = 1.2f;
    public const string CoinText = "<sprite=1>1.23K";

    public TestScene()
    {
        // 32 pixels at 32 / 1.2 pixels per unit make the sprite 1.2 units wide. The coin and the
        // gem come out at one unit.
        Red = Sprite.Whole(Solid("red", 32, 230, 40, 30), 32 / SpriteSize);
        Coin = Sprite.Whole(Solid("coin", 32, 250, 200, 0), 32);
        Gem = Sprite.Whole(Solid("gem", 32, 0, 200, 250), 32);
    }

    public Sprite Red { get; }

    public Sprite Coin { get; }

    public Sprite Gem { get; }

    /// <summary>
    /// Columns are 1.4 apart, from x = -2.8 to 2.8, so sprites 1.2 wide leave a gap of 0.2 that
    /// shows the background.
    /// </summary>
    public static Vector2 FillAt(int i) => new(-2.8f + i * 1.4f, 4.5f);

    public static Vector2 FracAt(int i) => new(-2.8f + i * 1.4f, 3f);

    public static Vector2 GreyAt(int i) => new(-2.8f + i * 1.4f, 1.5f);

    public static Vector2 AlphaAt(int i) => new(-2.8f + i * 1.4f, 0f);

    public static readonly Vector2 LabelAt = new(0f, -1.5f);
    public const float LabelSize = 0.8f;

    /// <summary>
    /// X and Y are the lower left corner, followed by width and height, so this panel's top is at
    /// 60 + 240 = 300.
    /// </summary>
    public static readonly ScreenRect PanelRect = new(40, 60, 460, 240);
    public static readonly ScreenRect ButtonRect = new(60, 80, 160, 60);
    public static readonly ScreenRect ScrollRect = new(260, 80, 220, 200);
    public const float RowHeight = 60f;
    public const float ScrollOffset = 30f;
    public static readonly Vector2 PopupAt = new(0f, 2f);
    public static readonly Vector2 PopupSize = new(4f, 2.4f);

    public bool WithPopup { get; set; }

    public static void Setup(RenderView view, TestScene scene, bool blur)
    {
        view.Main.Position = new Vector3(0f, 0f, -10f);
        view.Main.FieldOfView = 64.8f;
        view.Main.Background = Background;
        // The order matters: the label's tag asks for index 1, which must be the coin.
        view.InlineSprites = [scene.Gem, scene.Coin];
        view.Blur.Enabled = blur;
        // The sharp camera repeats the main camera's position and field of view, so the popup
        // lands where a probe using the main camera looks for it.
        view.Sharp = blur ? new Camera { Position = view.Main.Position, FieldOfView = view.Main.FieldOfView, Background = Background } : null;
    }

    public void Draw(DrawList list)
    {
        for (var i = 0; i < Values.Length; i++)
        {
            var v = Values[i];
            AddSprite(list, FillAt(i), Vector4.One, new MaterialFloats(v, 1f, 0f));
            AddSprite(list, FracAt(i), Vector4.One, new MaterialFloats(1f, v, 0f));
            AddSprite(list, GreyAt(i), Vector4.One, new MaterialFloats(1f, 1f, v));
            AddSprite(list, AlphaAt(i), new Vector4(1f, 1f, 1f, 1f - v), default);
        }
        // Order 1 puts the label after the sprites, which use order 0.
        list.AddText(DrawLayer.World, 1, new TextBlock(Matrix4x4.CreateTranslation(new Vector3(LabelAt, 0f)), CoinText, LabelSize, Vector4.One, Vector2.Zero, new Vector2(0.5f)));
        DrawPanel(list);
        if (WithPopup)
            DrawPopup(list);
    }

    /// <summary>
    /// The whole grid shares one texture, layer and order; just position, tint and material floats
    /// differ.
    /// </summary>
    void AddSprite(DrawList list, Vector2 at, Vector4 color, MaterialFloats material) =>
        list.AddSprite(DrawLayer.World, 0, new SpriteQuad(Matrix4x4.CreateTranslation(new Vector3(at, 0f)), Red, Red.Size, Red.Pivot, color, material));

    /// <summary>
    /// Without a sprite the quad is plain colour, and the zero pivot makes the rectangle's X and Y
    /// its lower left corner.
    /// </summary>
    static void Rect(DrawList list, DrawLayer layer, ScreenRect rect, Vector4 color) =>
        list.AddSprite(layer, 0, new SpriteQuad(Matrix4x4.CreateTranslation(rect.X, rect.Y, 0f), null, new Vector2(rect.Width, rect.Height), Vector2.Zero, color));

    static void DrawPanel(DrawList list)
    {
        // The panel is added first because the button and the rows share its layer and order and
        // must cover it.
        Rect(list, DrawLayer.Ui, PanelRect, Panel);
        Rect(list, DrawLayer.Ui, ButtonRect, Button);
        list.AddText(DrawLayer.Ui, 0, new TextBlock(Matrix4x4.CreateTranslation(ButtonRect.X, ButtonRect.Y, 0f), "Buy", 32f, Vector4.One,
            new Vector2(ButtonRect.Width, ButtonRect.Height), Vector2.Zero));
        // Applies to the rows added before PopClip, so the panel and button stay whole.
        list.PushClip(ScrollRect);
        for (var row = 0; row < 5; row++)
        {
            // Tops fall at 310, 250, 190, 130 and 70. With the clip from 80 to 280, the first and
            // fourth rows are cut and the fifth is hidden entirely.
            var top = ScrollRect.Top + ScrollOffset - row * RowHeight;
            Rect(list, DrawLayer.Ui, new ScreenRect(ScrollRect.X, top - RowHeight, ScrollRect.Width, RowHeight), row % 2 == 0 ? RowA : RowB);
        }
        list.PopClip();
    }

    static void DrawPopup(DrawList list)
    {
        var transform = Matrix4x4.CreateTranslation(new Vector3(PopupAt, 0f));
        // The centre pivot puts the middle of the popup at PopupAt, and the text follows with
        // order 1 to lie on top.
        list.AddSprite(DrawLayer.Sharp, 0, new SpriteQuad(transform, null, PopupSize, new Vector2(0.5f), PopupColor));
        list.AddText(DrawLayer.Sharp, 1, new TextBlock(transform, "Level up!", 0.6f, new Vector4(0.2f, 0.1f, 0f, 1f), PopupSize, new Vector2(0.5f)));
    }

    static SpriteTexture Solid(string name, int size, byte r, byte g, byte b)
    {
        var pixels = new byte[size * size * 4];
        for (var i = 0; i < pixels.Length; i += 4)
            (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = (r, g, b, 255);
        return SpriteTexture.FromPixels(name, size, size, pixels);
    }
}
