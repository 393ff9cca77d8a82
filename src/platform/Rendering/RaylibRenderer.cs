using System.Numerics;
using Raylib_cs;

namespace Platform.Rendering;

/// <summary>
/// Executes a <see cref="DrawList"/> in the window: the world layer through the main camera (into a
/// down-sampled texture and the blur passes while the blur is on), the sharp layer through the sharp camera,
/// the UI layer in view pixels. Create it after the window opens and use it on the main thread only.
/// </summary>
public sealed class RaylibRenderer : IDisposable
{
    readonly SpriteShader spriteShader = new();
    readonly SpriteBatch batch;
    readonly BlurShader blurShader = new();
    readonly TextureCache textures = new();
    readonly RenderTexturePool pool = new();
    readonly List<TextGlyph> glyphs = [];
    // GL's framebuffer targets and colour buffer bit, which rlgl takes as plain numbers.
    const uint Framebuffer = 0x8D40, ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9;
    const int ColorBufferBit = 0x4000;

    readonly Stack<ScreenRect> clips = new();
    readonly PictureChanges changes = new();
    readonly Matrix4x4[] layers = new Matrix4x4[3];
    PixelViewport target;
    // The kept picture, and the part of it a retained frame draws again (null: no limit). Where the GL allows it
    // is kept upside down in the window's byte order, so that copying it to the window is a plain memory copy for
    // a software GL (see GlBlit.LoadWindowOrder); else upright in a render texture of raylib's.
    RenderTexture2D picture;
    bool upsideDown;
    (int X, int Y, int Width, int Height)? redraw;
    static readonly Matrix4x4 TurnOver = Matrix4x4.CreateScale(1f, -1f, 1f);

    public RaylibRenderer(FontAtlas? font = null)
    {
        batch = new SpriteBatch(spriteShader);
        Font = font ?? LoadFont();
    }

    public FontAtlas Font { get; }

    /// <summary>Draw calls of sprites and texts in the last frame, blur passes not counted.</summary>
    public int DrawCalls => batch.DrawCalls;

    public int QuadsDrawn => batch.QuadsDrawn;

    /// <summary>
    /// Keeps the picture in a texture and draws again only the rectangles the frame changes, then copies the
    /// texture to the window: a frame where a few sprites move costs their part of the picture, not the whole.
    /// What is shown is the same as drawing the frame whole. Frames with the blur on are drawn whole.
    /// </summary>
    public bool Retained { get; set; }

    /// <summary>Render textures made so far; the blur reuses them from frame to frame.</summary>
    public int RenderTexturesCreated => pool.Created;

    static FontAtlas LoadFont() => LoadSystemFont() ?? FontAtlas.FromBuiltIn();

    /// <summary>The system font baked into an atlas, or null (with a warning) when there is none; needs no window.</summary>
    public static FontAtlas? LoadSystemFont()
    {
        var path = FontAtlas.FindSystemFont();
        if (path is null)
        {
            Ecs.Log.Warn("no system font found through fontconfig; using the built-in font");
            return null;
        }
        try
        {
            return FontAtlas.FromFile(path);
        }
        catch (InvalidDataException e)
        {
            Ecs.Log.Warn($"font {path}: {e.Message}; using the built-in font");
            return null;
        }
    }

    public void Draw(DrawList list, RenderView view, PixelViewport viewport)
    {
        batch.ResetCounters();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        var sorted = list.Sorted();
        var world = Segment(sorted, DrawLayer.World);
        var sharp = Segment(sorted, DrawLayer.Sharp);
        var ui = Segment(sorted, DrawLayer.Ui);
        if (Retained && !view.Blur.Enabled)
        {
            DrawRetained(list, sorted, (world, sharp, ui), view, viewport);
            return;
        }
        changes.Invalidate();
        Clear(view, viewport);
        if (view.Blur.Enabled)
            DrawBlurred(list, sorted[world], view, viewport);
        else
            DrawEntries(list, sorted[world], viewport, view.Main.ViewProjection, view);
        DrawEntries(list, sorted[sharp], viewport, view.CameraFor(DrawLayer.Sharp).ViewProjection, view);
        DrawEntries(list, sorted[ui], viewport, ViewPixels(viewport), view);
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Rlgl.EnableBackfaceCulling();
    }

    void DrawRetained(DrawList list, ReadOnlySpan<DrawEntry> sorted, (Range World, Range Sharp, Range Ui) segments, RenderView view, PixelViewport viewport)
    {
        if (picture.Id == 0 || picture.Texture.Width != viewport.Width || picture.Texture.Height != viewport.Height)
        {
            UnloadPicture();
            if (GlBlit.LoadWindowOrder(viewport.Width, viewport.Height) is { } shown)
            {
                var texture = new Texture2D { Id = shown.Texture, Width = viewport.Width, Height = viewport.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                (picture, upsideDown) = (new RenderTexture2D { Id = shown.Framebuffer, Texture = texture }, true);
            }
            else
                (picture, upsideDown) = (Raylib.LoadRenderTexture(viewport.Width, viewport.Height), false);
            changes.Invalidate();
        }
        var inPicture = new PixelViewport(0, 0, viewport.Width, viewport.Height, viewport.ViewWidth, viewport.ViewHeight);
        (layers[0], layers[1], layers[2]) = (view.Main.ViewProjection, view.CameraFor(DrawLayer.Sharp).ViewProjection, ViewPixels(inPicture));
        var background = view.Main.Background;
        var changed = changes.Compare(list, sorted, layers, background, view.InlineSprites, viewport.Width, viewport.Height, Font, glyphs);
        if (!changed.IsEmpty)
        {
            Raylib.BeginTextureMode(picture);
            var turn = upsideDown ? TurnOver : Matrix4x4.Identity;
            // Each rectangle is cleared and drawn again whole, so where two overlap both give the same pixels.
            foreach (var rect in changed)
            {
                redraw = rect;
                Unclip();
                Raylib.ClearBackground(ToColor(background));
                DrawEntries(list, sorted[segments.World], inPicture, layers[0] * turn, view);
                DrawEntries(list, sorted[segments.Sharp], inPicture, layers[1] * turn, view);
                DrawEntries(list, sorted[segments.Ui], inPicture, layers[2] * turn, view);
            }
            redraw = null;
            Unclip();
            Raylib.EndTextureMode();
        }
        ClearBars(view, viewport);
        // Copied pixel for pixel, with no blending and no shader; an upside-down picture is turned back over.
        Rlgl.DrawRenderBatchActive();
        var (left, bottom, right, top) = (viewport.X, viewport.Y, viewport.X + viewport.Width, viewport.Y + viewport.Height);
        Rlgl.BindFramebuffer(ReadFramebuffer, picture.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
        if (upsideDown)
            GlBlit.Framebuffer(0, 0, viewport.Width, viewport.Height, left, top, right, bottom, ColorBufferBit);
        else
            GlBlit.Framebuffer(0, 0, viewport.Width, viewport.Height, left, bottom, right, top, ColorBufferBit);
        Rlgl.BindFramebuffer(Framebuffer, 0);
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Rlgl.EnableBackfaceCulling();
    }

    // The copy covers the view; only the bars beside it, or above and below it, need the letterbox colour.
    static void ClearBars(RenderView view, PixelViewport viewport)
    {
        var (width, height) = (Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        var (right, top) = (viewport.X + viewport.Width, viewport.Y + viewport.Height);
        if (viewport.X <= 0 && viewport.Y <= 0 && right >= width && top >= height)
            return;
        var color = ToColor(view.Letterbox);
        Rlgl.EnableScissorTest();
        foreach (var (x, y, w, h) in (ReadOnlySpan<(int, int, int, int)>)[
            (0, 0, viewport.X, height), (right, 0, width - right, height), (0, 0, width, viewport.Y), (0, top, width, height - top)])
        {
            if (w <= 0 || h <= 0)
                continue;
            Rlgl.Scissor(x, y, w, h);
            Raylib.ClearBackground(color);
        }
        Rlgl.DisableScissorTest();
    }

    static Range Segment(ReadOnlySpan<DrawEntry> sorted, DrawLayer layer)
    {
        var start = 0;
        while (start < sorted.Length && sorted[start].Layer < layer)
            start++;
        var end = start;
        while (end < sorted.Length && sorted[end].Layer == layer)
            end++;
        return start..end;
    }

    static Matrix4x4 ViewPixels(PixelViewport viewport) =>
        Matrix4x4.CreateOrthographicOffCenter(0f, viewport.ViewWidth, 0f, viewport.ViewHeight, -1f, 1f);

    static void Clear(RenderView view, PixelViewport viewport)
    {
        Raylib.ClearBackground(ToColor(view.Letterbox));
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(viewport.X, viewport.Y, viewport.Width, viewport.Height);
        Raylib.ClearBackground(ToColor(view.Main.Background));
        Rlgl.DisableScissorTest();
    }

    void DrawEntries(DrawList list, ReadOnlySpan<DrawEntry> entries, PixelViewport viewport, in Matrix4x4 mvp, RenderView view)
    {
        if (entries.IsEmpty)
            return;
        target = viewport;
        Rlgl.Viewport(viewport.X, viewport.Y, viewport.Width, viewport.Height);
        batch.SetMatrix(mvp);
        foreach (var entry in entries)
        {
            switch (entry.Kind)
            {
                case DrawKind.Sprite:
                    Emit(list.Sprites[entry.Index]);
                    break;
                case DrawKind.Text:
                    Emit(list.Texts[entry.Index], view);
                    break;
                case DrawKind.PushClip:
                    var rect = list.Clips[entry.Index];
                    Clip(clips.TryPeek(out var outer) ? outer.Intersect(rect) : rect);
                    clips.Push(rect);
                    break;
                case DrawKind.PopClip:
                    clips.Pop();
                    if (clips.TryPeek(out var restored))
                        Clip(restored);
                    else
                        Unclip();
                    break;
            }
        }
        batch.Flush();
        Unclip();
        clips.Clear();
    }

    void Clip(ScreenRect rect)
    {
        batch.Flush();
        var (x, y, w, h) = target.ToFramebuffer(rect);
        if (redraw is { } limit)
        {
            var (right, top) = (Math.Min(x + w, limit.X + limit.Width), Math.Min(y + h, limit.Y + limit.Height));
            (x, y) = (Math.Max(x, limit.X), Math.Max(y, limit.Y));
            (w, h) = (Math.Max(0, right - x), Math.Max(0, top - y));
        }
        Scissor(x, y, w, h);
    }

    // Back to no clip, or to the part of the kept picture being drawn again.
    void Unclip()
    {
        batch.Flush();
        if (redraw is { } limit)
            Scissor(limit.X, limit.Y, limit.Width, limit.Height);
        else
            Rlgl.DisableScissorTest();
    }

    // A rectangle of the picture as drawn upright; turned over with the picture while drawing into it upside down.
    void Scissor(int x, int y, int width, int height)
    {
        // The picture's own height: the frame's viewport may not be set yet when a new picture is first cleared.
        if (redraw is not null && upsideDown)
            y = picture.Texture.Height - y - height;
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, width, height);
    }

    void Emit(in SpriteQuad quad)
    {
        uint id;
        UvRect uv;
        if (quad.SampledTexture is { } texture)
        {
            id = textures.Get(texture).Id;
            uv = quad.Sprite is { } sprite ? UvRect.Of(sprite.Source, texture.Width, texture.Height) : UvRect.Whole;
        }
        else
        {
            id = Rlgl.GetTextureIdDefault();
            uv = UvRect.Whole;
        }
        var min = -quad.Pivot * quad.Size;
        QuadVertices.Fill(batch.Next(id), quad.Transform, min, min + quad.Size, uv, QuadVertices.Pack(quad.Color), quad.Material);
    }

    void Emit(in TextBlock text, RenderView view)
    {
        glyphs.Clear();
        TextLayout.Layout(text, Font, view.InlineSprites, glyphs);
        var fontTexture = textures.Get(Font.Texture).Id;
        var tint = QuadVertices.Pack(text.Color);
        var spriteTint = QuadVertices.Pack(new Vector4(1f, 1f, 1f, text.Color.W));
        foreach (var glyph in glyphs)
        {
            if (glyph.Sprite is { } sprite)
            {
                var id = textures.Get(sprite.Texture).Id;
                QuadVertices.Fill(batch.Next(id), text.Transform, glyph.Min, glyph.Max,
                    UvRect.Of(glyph.Source, sprite.Texture.Width, sprite.Texture.Height), spriteTint, default);
            }
            else
            {
                QuadVertices.Fill(batch.Next(fontTexture), text.Transform, glyph.Min, glyph.Max,
                    UvRect.Of(glyph.Source, Font.Texture.Width, Font.Texture.Height), tint, default);
            }
        }
    }

    void DrawBlurred(DrawList list, ReadOnlySpan<DrawEntry> world, RenderView view, PixelViewport viewport)
    {
        var blur = view.Blur;
        var (w, h) = blur.TargetSize(viewport.Width, viewport.Height);
        var source = pool.Take(w, h);
        Raylib.BeginTextureMode(source);
        Raylib.ClearBackground(ToColor(view.Main.Background));
        DrawEntries(list, world, new PixelViewport(0, 0, w, h, viewport.ViewWidth, viewport.ViewHeight), view.Main.ViewProjection, view);
        Raylib.EndTextureMode();
        var radii = blur.PassRadii();
        if (radii.Length == 0)
            Present(source, viewport, null);
        for (var i = 0; i < radii.Length; i++)
        {
            var temporary = pool.Take(w, h);
            Pass(source, temporary, radii[i]);
            if (i == radii.Length - 1)
                Present(temporary, viewport, radii[i]);
            else
                Pass(temporary, source, radii[i]);
            pool.Release(temporary);
        }
        pool.Release(source);
    }

    void Pass(RenderTexture2D from, RenderTexture2D to, float radius)
    {
        Raylib.BeginTextureMode(to);
        Raylib.BeginShaderMode(blurShader.Shader);
        blurShader.Set(radius, from.Texture.Width, from.Texture.Height);
        var (w, h) = (from.Texture.Width, from.Texture.Height);
        Raylib.DrawTexturePro(from.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, to.Texture.Width, to.Texture.Height), Vector2.Zero, 0f, Color.White);
        Raylib.EndShaderMode();
        Raylib.EndTextureMode();
    }

    void Present(RenderTexture2D from, PixelViewport viewport, float? radius)
    {
        var (w, h) = (from.Texture.Width, from.Texture.Height);
        var top = Raylib.GetRenderHeight() - (viewport.Y + viewport.Height);
        if (radius is { } r)
        {
            Raylib.BeginShaderMode(blurShader.Shader);
            blurShader.Set(r, w, h);
        }
        Raylib.DrawTexturePro(from.Texture, new Rectangle(0, 0, w, -h), new Rectangle(viewport.X, top, viewport.Width, viewport.Height), Vector2.Zero, 0f, Color.White);
        if (radius is not null)
            Raylib.EndShaderMode();
        Rlgl.DrawRenderBatchActive();
    }

    static Color ToColor(Vector4 c) => new(
        (byte)(Math.Clamp(c.X, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.Y, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.Z, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.W, 0f, 1f) * 255f + 0.5f));

    void UnloadPicture()
    {
        if (picture.Id != 0)
            Raylib.UnloadRenderTexture(picture);
        picture = default;
    }

    public void Dispose()
    {
        UnloadPicture();
        pool.Dispose();
        textures.Dispose();
        blurShader.Dispose();
        batch.Dispose();
        spriteShader.Dispose();
    }
}
