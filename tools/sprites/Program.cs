namespace Tools.Sprites;

/// <summary>
/// Draws every sprite of the game from vector shapes and packs them into the atlas in assets/sprites (or the
/// folder given): the same pixels on every run. "--sheet FILE" also writes a contact sheet of all sprites and
/// "--preview FILE" a mock garden screen, both for looking at, not for committing.
/// </summary>
static class Program
{
    static int Main(string[] args)
    {
        string? folder = null, sheet = null, preview = null;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--sheet" when i + 1 < args.Length: sheet = args[++i]; break;
                case "--preview" when i + 1 < args.Length: preview = args[++i]; break;
                default: folder = args[i]; break;
            }
        }
        folder ??= Path.Combine(FindRepository(), "assets", "sprites");
        Directory.CreateDirectory(folder);

        var arts = Catalogue.All();
        var duplicate = arts.GroupBy(a => a.Name).FirstOrDefault(g => g.Count() > 1);
        if (duplicate is not null)
            throw new InvalidOperationException($"two sprites are named {duplicate.Key}");
        var pixels = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        Parallel.ForEach(arts, art =>
        {
            var drawn = Raster.Draw(art);
            lock (pixels) pixels[art.Name] = drawn;
        });
        foreach (var file in Atlas.Write(folder, Atlas.Pack(arts), pixels))
            Console.WriteLine(file);
        if (sheet is not null) Look.Sheet(sheet, arts, pixels);
        if (preview is not null) Look.Preview(preview, arts, pixels);
        return 0;
    }

    static string FindRepository()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Garden.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("run the tool inside the repository, or name the output folder");
    }
}
