using Tools.Codegen;

// Writes the runtime's generated loop sources into the repository whose root is given (default: found upwards).
var root = args.Length > 0 ? args[0] : LoopSources.FindRoot(AppContext.BaseDirectory);
foreach (var (path, text) in LoopSources.Files())
{
    var full = Path.Combine(root, path);
    File.WriteAllText(full, text);
    Console.WriteLine($"wrote {path}");
}
