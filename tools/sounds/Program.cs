namespace Tools.Sounds;

/// <summary>
/// Synthesises the game's sound clips into assets/sounds (or the folder given): the same bytes on every
/// run, on every machine.
/// </summary>
static class Program
{
    static int Main(string[] args)
    {
        var folder = args.Length > 0 ? args[0] : Path.Combine(FindRepository(), "assets", "sounds");
        Directory.CreateDirectory(folder);
        foreach (var clip in SoundBank.Make())
        {
            File.WriteAllBytes(Path.Combine(folder, clip.File), clip.Wave);
            Console.WriteLine($"{clip.File} {clip.Wave.Length / 1024} KiB");
        }
        return 0;
    }

    static string FindRepository()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Garden.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("run the tool inside the repository, or name the output folder");
    }
}
