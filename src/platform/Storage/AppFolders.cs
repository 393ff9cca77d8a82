namespace Platform.Storage;

/// <summary>
/// Where the game keeps its files: stored settings in the user's config folder, the save in the user's
/// data folder (both per XDG), and the read-only assets beside the program.
/// </summary>
public sealed class AppFolders
{
    public AppFolders(string configFolder, string dataFolder, string assetsFolder)
    {
        ConfigFolder = Path.GetFullPath(configFolder);
        DataFolder = Path.GetFullPath(dataFolder);
        AssetsFolder = Path.GetFullPath(assetsFolder);
    }

    public string ConfigFolder { get; }

    public string DataFolder { get; }

    public string AssetsFolder { get; }

    public string SettingsPath => Path.Combine(ConfigFolder, "settings.json");

    /// <summary>The folders of the application named <paramref name="appName"/> (a folder name, lower case).</summary>
    public static AppFolders FromEnvironment(string appName) =>
        FromEnvironment(appName, Environment.GetEnvironmentVariable, AppContext.BaseDirectory);

    /// <summary>
    /// Reads XDG_CONFIG_HOME, XDG_DATA_HOME and HOME through <paramref name="variable"/>; the application's
    /// assets variable (its name in capitals followed by _ASSETS), when set, replaces the assets folder beside the program.
    /// </summary>
    public static AppFolders FromEnvironment(string appName, Func<string, string?> variable, string programFolder)
    {
        var home = variable("HOME") is { Length: > 0 } h ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var config = XdgFolder(variable("XDG_CONFIG_HOME"), home, ".config");
        var data = XdgFolder(variable("XDG_DATA_HOME"), home, Path.Combine(".local", "share"));
        var assets = variable($"{appName.ToUpperInvariant()}_ASSETS") is { Length: > 0 } a ? a : Path.Combine(programFolder, "assets");
        return new AppFolders(Path.Combine(config, appName), Path.Combine(data, appName), assets);
    }

    /// <summary>A file of the read-only assets; the path may use '/' on every system.</summary>
    public string AssetPath(string relative) => Inside(AssetsFolder, relative);

    /// <summary>A file of the application data folder, which is created on first use.</summary>
    public string DataPath(string relative)
    {
        Directory.CreateDirectory(DataFolder);
        return Inside(DataFolder, relative);
    }

    /// <summary>Deletes what killed writes left in the config and data folders; run once at start.</summary>
    public void RemoveStaleTemporaries()
    {
        AtomicFile.RemoveStaleTemporaries(ConfigFolder);
        if (DataFolder != ConfigFolder) AtomicFile.RemoveStaleTemporaries(DataFolder);
    }

    // XDG says a relative value is invalid and must be ignored.
    static string XdgFolder(string? value, string home, string fallback) =>
        value is { Length: > 0 } && Path.IsPathRooted(value) ? value : Path.Combine(home, fallback);

    static string Inside(string folder, string relative)
    {
        var full = Path.GetFullPath(Path.Combine(folder, relative.Replace('/', Path.DirectorySeparatorChar)));
        var root = Path.TrimEndingDirectorySeparator(folder) + Path.DirectorySeparatorChar;
        if (!full.StartsWith(root, StringComparison.Ordinal))
            throw new ArgumentException($"\"{relative}\" leaves the folder {folder}", nameof(relative));
        return full;
    }
}
