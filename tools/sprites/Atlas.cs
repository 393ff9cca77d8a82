/*
 * Lays sprites out on pages and turns the layout into PNG files and a JSON index. Pack only
 * decides positions; Write then takes that list together with the pixels, looked up by sprite
 * name, so each placed sprite needs an entry there. For each page, Blit builds a padded cell, lets
 * Bleed colour its transparent pixels and copies it in. Index records the same positions, so pages
 * and index must come from one Pack result.
 */
using System.Text.Json;

namespace Tools.Sprites;

/// <summary>
/// Packs drawn sprites into atlas pages and writes them with their index. Each sprite sits in a cell whose
/// edge pixels are repeated <see cref="Extrude"/> pixels outwards, and transparent pixels take the colour of
/// their neighbours, so bilinear and mipmapped sampling shows neither seams nor dark fringes. Cells start
/// on multiples of four pixels so the first two mip levels never mix two sprites.
/// </summary>
static class Atlas
{
    public const int Extrude = 2;
    const int Align = 4;
    const int PageWidth = 2048;
    const int MaxPageHeight = 2048;
    /// <summary>
    /// Each pass reaches one pixel further, so colour spreads at most four pixels into
    /// transparency.
    /// </summary>
    const int BleedPasses = 4;

    /// <summary>
    /// X and Y are the corner of the art itself; its cell starts Extrude pixels further left and
    /// up.
    /// </summary>
    public sealed record Placed(SpriteArt Art, int Page, int X, int Y);

    sealed class Page
    {
        public int Height;
        public int ShelfY;
        /// <summary>
        /// The tallest cell on the open shelf, which decides where the next shelf starts.
        /// </summary>
        public int ShelfHeight;
        public int CursorX;
    }

    /// <summary>Tallest first, then by name, on shelves from the top; a new page when one is full.</summary>
    public static List<Placed> Pack(IEnumerable<SpriteArt> arts)
    {
        var pages = new List<Page> { new() };
        var placed = new List<Placed>();
        // The name breaks ties between equal heights, and ordinal comparison keeps the layout
        // independent of the machine's culture.
        foreach (var art in arts.OrderByDescending(a => a.Height).ThenBy(a => a.Name, StringComparer.Ordinal))
        {
            // Art of 30x50 grows to 34x54 with its margins and takes a cell of 36x56.
            var (w, h) = Cell(art);
            if (w > PageWidth || h > MaxPageHeight)
                throw new InvalidOperationException($"sprite {art.Name} ({art.Width}x{art.Height}) is larger than an atlas page");
            var page = pages[^1];
            // The row is full, so a new shelf opens below it. The right side is evaluated before
            // anything is assigned, so the old shelf height is still there to be added.
            if (page.CursorX + w > PageWidth)
                (page.ShelfY, page.ShelfHeight, page.CursorX) = (page.ShelfY + page.ShelfHeight, 0, 0);
            // A fresh page has room for the cell, because its size was checked above. Earlier
            // pages are not revisited.
            if (page.ShelfY + h > MaxPageHeight)
                pages.Add(page = new Page());
            placed.Add(new Placed(art, pages.Count - 1, page.CursorX + Extrude, page.ShelfY + Extrude));
            page.CursorX += w;
            page.ShelfHeight = Math.Max(page.ShelfHeight, h);
            page.Height = Math.Max(page.Height, page.ShelfY + page.ShelfHeight);
        }
        return placed;
    }

    /// <summary>
    /// Cell sizes are multiples of Align, and so are the cursor and shelf positions that are sums
    /// of them.
    /// </summary>
    static (int Width, int Height) Cell(SpriteArt art) => (RoundUp(art.Width + 2 * Extrude), RoundUp(art.Height + 2 * Extrude));

    static int RoundUp(int value) => (value + Align - 1) / Align * Align;

    public static string PageFile(int page) => page == 0 ? "atlas.png" : $"atlas-{page}.png";

    /// <summary>Writes the pages and "atlas.json"; returns the file names written.</summary>
    public static List<string> Write(string folder, List<Placed> placed, IReadOnlyDictionary<string, byte[]> pixels)
    {
        var written = new List<string>();
        foreach (var group in placed.GroupBy(p => p.Page).OrderBy(g => g.Key))
        {
            // The page is cut to the lowest margin in use: one sprite 50 high at Y 2 ends at 54,
            // giving a height of 56.
            var height = RoundUp(group.Max(p => p.Y + p.Art.Height + Extrude));
            // Four bytes per pixel; the zeroed array leaves unused areas fully transparent.
            var page = new byte[PageWidth * height * 4];
            foreach (var sprite in group)
                Blit(page, PageWidth, sprite, pixels[sprite.Art.Name]);
            var file = PageFile(group.Key);
            PngFile.Write(Path.Combine(folder, file), PageWidth, height, page);
            written.Add(file);
        }
        File.WriteAllBytes(Path.Combine(folder, "atlas.json"), Index(placed));
        written.Add("atlas.json");
        return written;
    }

    static void Blit(byte[] page, int pageWidth, Placed sprite, byte[] rgba)
    {
        var (w, h) = (sprite.Art.Width, sprite.Art.Height);
        var (cw, ch) = (w + 2 * Extrude, h + 2 * Extrude);
        var cell = new byte[cw * ch * 4];
        for (var y = 0; y < ch; y++)
        {
            // Margin rows repeat the nearest edge row. With h = 10, rows 0 to 2 read source row 0
            // and rows 11 to 13 read row 9. Width and height must be at least 1, as Math.Clamp
            // throws when the maximum is below the minimum.
            var sy = Math.Clamp(y - Extrude, 0, h - 1);
            for (var x = 0; x < cw; x++)
            {
                var sx = Math.Clamp(x - Extrude, 0, w - 1);
                Array.Copy(rgba, (sy * w + sx) * 4, cell, (y * cw + x) * 4, 4);
            }
        }
        // Bleeding works on the separate cell before the copy, so colour cannot spread from one
        // sprite into another.
        Bleed(cell, cw, ch);
        for (var y = 0; y < ch; y++)
            Array.Copy(cell, y * cw * 4, page, ((sprite.Y - Extrude + y) * pageWidth + sprite.X - Extrude) * 4, cw * 4);
    }

    // Fully transparent pixels next to coloured ones take their mean colour, a few rings deep.
    static void Bleed(byte[] cell, int w, int h)
    {
        var known = new bool[w * h];
        for (var i = 0; i < known.Length; i++) known[i] = cell[i * 4 + 3] > 0;
        // Results wait here until the scan ends, so a pass sees only colours from earlier passes
        // and the spread does not depend on scan direction.
        var next = new List<(int Index, byte R, byte G, byte B)>();
        for (var pass = 0; pass < BleedPasses; pass++)
        {
            next.Clear();
            for (var y = 0; y < h; y++)
                for (var x = 0; x < w; x++)
                {
                    if (known[y * w + x]) continue;
                    int r = 0, g = 0, b = 0, n = 0;
                    for (var dy = -1; dy <= 1; dy++)
                        for (var dx = -1; dx <= 1; dx++)
                        {
                            int nx = x + dx, ny = y + dy;
                            if (nx < 0 || ny < 0 || nx >= w || ny >= h || !known[ny * w + nx]) continue;
                            var j = (ny * w + nx) * 4;
                            (r, g, b, n) = (r + cell[j], g + cell[j + 1], b + cell[j + 2], n + 1);
                        }
                    // Adding n / 2 rounds the mean to nearest: a sum of 10 over 4 neighbours gives
                    // 3. Alpha is left at 0, so the pixel stays invisible.
                    if (n > 0) next.Add((y * w + x, (byte)((r + n / 2) / n), (byte)((g + n / 2) / n), (byte)((b + n / 2) / n)));
                }
            foreach (var (index, r, g, b) in next)
            {
                (cell[index * 4], cell[index * 4 + 1], cell[index * 4 + 2]) = (r, g, b);
                known[index] = true;
            }
        }
    }

    static byte[] Index(List<Placed> placed)
    {
        using var output = new MemoryStream();
        // The writer has its own block because it must be disposed, and so flushed, before the
        // final newline goes to the stream.
        using (var json = new Utf8JsonWriter(output, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteStartObject("sprites");
            // Sorting by name keeps the order of entries independent of the packing order.
            foreach (var sprite in placed.OrderBy(p => p.Art.Name, StringComparer.Ordinal))
            {
                var art = sprite.Art;
                json.WriteStartObject(art.Name);
                json.WriteString("texture", PageFile(sprite.Page));
                json.WriteNumber("x", sprite.X);
                json.WriteNumber("y", sprite.Y);
                json.WriteNumber("w", art.Width);
                json.WriteNumber("h", art.Height);
                json.WriteStartArray("pivot");
                json.WriteNumberValue(art.Pivot.X);
                json.WriteNumberValue(art.Pivot.Y);
                json.WriteEndArray();
                json.WriteNumber("pixelsPerUnit", art.PixelsPerUnit);
                if (art.Border is { } border)
                {
                    json.WriteStartArray("border");
                    foreach (var edge in border) json.WriteNumberValue(edge);
                    json.WriteEndArray();
                }
                json.WriteEndObject();
            }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        output.WriteByte((byte)'\n');
        return output.ToArray();
    }
}
