/*
 * Checks folder lookup, file replacement and typed settings against made-up environments and real
 * files. The file tests work in a temporary folder that each test instance creates and deletes
 * again on dispose; xUnit builds a new instance for every case, so no case sees another's files.
 * The class joins the log collection because one test swaps the process-wide log sink.
 */
using System.Text;
using Ecs;
using Platform.Storage;

namespace Game.Tests.Platform;

[Collection(PlatformLogCollection.Name)]
public sealed class StorageTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("garden-storage-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Null stands for an unset variable. Unset, empty and relative values all fall back to the
    /// folders under HOME; only the absolute paths of the second row are used.
    /// </summary>
    public static TheoryData<string?, string?, string, string> Environments() => new()
    {
        { null, null, "/home/ann/.config/garden", "/home/ann/.local/share/garden" },
        { "/xdg/config", "/xdg/data", "/xdg/config/garden", "/xdg/data/garden" },
        { "", "", "/home/ann/.config/garden", "/home/ann/.local/share/garden" },
        { "relative/config", "relative/data", "/home/ann/.config/garden", "/home/ann/.local/share/garden" },
    };

    [Theory]
    [MemberData(nameof(Environments))]
    public void Folders_follow_xdg_and_ignore_relative_values(string? config, string? data, string expectedConfig, string expectedData)
    {
        var variables = new Dictionary<string, string?> { ["HOME"] = "/home/ann", ["XDG_CONFIG_HOME"] = config, ["XDG_DATA_HOME"] = data };

        // The environment is passed as a lookup function, so the real process variables play no
        // part. GARDEN_ASSETS is not in the dictionary, so the assets folder comes from the
        // program folder.
        var folders = AppFolders.FromEnvironment("garden", name => variables.GetValueOrDefault(name), "/opt/garden");

        Assert.Equal(expectedConfig, folders.ConfigFolder);
        Assert.Equal(expectedData, folders.DataFolder);
        Assert.Equal("/opt/garden/assets", folders.AssetsFolder);
        Assert.Equal("/opt/garden/assets/data/species.json", folders.AssetPath("data/species.json"));
    }

    [Fact]
    public void Assets_folder_can_be_overridden_and_paths_stay_inside_it()
    {
        // Every other variable, HOME included, reads as unset here, and the folders must still be
        // built.
        var folders = AppFolders.FromEnvironment("garden", name => name == "GARDEN_ASSETS" ? "/tmp/test-assets" : null, "/opt/garden");

        Assert.Equal("/tmp/test-assets/scene/main.json", folders.AssetPath("scene/main.json"));
        // Resolved, this path would climb from /tmp/test-assets to /tmp/secret, so it has to throw
        // instead.
        Assert.Throws<ArgumentException>(() => folders.AssetPath("../secret"));
    }

    [Fact]
    public void A_write_replaces_the_file_and_leaves_no_temporary_file()
    {
        // The save subfolder does not exist yet, so the first write also has to create it.
        var path = Path.Combine(folder, "save", "world.bin");

        AtomicFile.Write(path, [1, 2, 3]);
        // The second content is shorter than the first, so a leftover third byte would show if the
        // old file were merely written over.
        var write = AtomicFile.Write(path, [4, 5]);

        Assert.Equal(new byte[] { 4, 5 }, File.ReadAllBytes(path));
        Assert.Equal(2, write.Length);
        Assert.Equal(path + ".tmp", write.TemporaryPath);
        Assert.False(File.Exists(write.TemporaryPath));
    }

    [Fact]
    public void A_crash_between_write_and_rename_leaves_the_old_file_intact()
    {
        var path = Path.Combine(folder, "world.bin");
        AtomicFile.WriteAllText(path, "old");

        // Only the first half of a write is done here: the temporary file is complete but never
        // renamed, as after a crash at that moment.
        var crashed = AtomicFile.WriteTemporary(path, Encoding.UTF8.GetBytes("new, never renamed"));

        Assert.Equal("old", File.ReadAllText(path));
        Assert.True(File.Exists(crashed.TemporaryPath));
        // The stale temporary file must not block the next write, which ends with that path gone
        // again.
        AtomicFile.WriteAllText(path, "next");
        Assert.Equal("next", File.ReadAllText(path));
        Assert.False(File.Exists(crashed.TemporaryPath));
    }

    [Fact]
    public void A_writer_that_fails_half_way_leaves_the_old_file_and_no_temporary_file()
    {
        var path = Path.Combine(folder, "world.bin");
        AtomicFile.WriteAllText(path, "old");

        // Four bytes have already gone into the stream when the exception comes. It has to reach
        // the caller, and the partial file has to be removed on the way.
        Assert.Throws<IOException>(() => AtomicFile.Write(path, stream =>
        {
            stream.Write("half"u8);
            throw new IOException("disk full");
        }));

        Assert.Equal("old", File.ReadAllText(path));
        Assert.False(File.Exists(AtomicFile.TemporaryPathOf(path)));
    }

    [Fact]
    public void Settings_keep_typed_values_across_loads()
    {
        var path = Path.Combine(folder, "config", "settings.json");
        var settings = StoredSettings.Load(path);
        settings.SetInt("sound", 0);
        settings.SetInt("fps", 60);
        settings.SetString("tutorial", "done \"quoted\" ünïcode");
        // The same key is set with two types. The later string replaces the number, so GetInt
        // below finds none and returns its default of 7.
        settings.SetInt("order_sale", 1);
        settings.SetString("order_sale", "now a string");
        settings.SetInt("gone", 5);
        settings.DeleteKey("gone");
        settings.Save();

        var loaded = StoredSettings.Load(path);

        // A default of 1 tells a stored zero from a missing key; "music" below was never set and
        // does return its default.
        Assert.Equal(0, loaded.GetInt("sound", 1));
        Assert.Equal(60, loaded.GetInt("fps"));
        Assert.Equal("done \"quoted\" ünïcode", loaded.GetString("tutorial"));
        Assert.Equal("now a string", loaded.GetString("order_sale"));
        Assert.Equal(7, loaded.GetInt("order_sale", 7));
        Assert.False(loaded.HasKey("gone"));
        Assert.Equal(1, loaded.GetInt("music", 1));
        Assert.Equal("", loaded.GetString("missing"));
    }

    [Fact]
    public void Settings_write_only_when_something_changed()
    {
        var path = Path.Combine(folder, "settings.json");
        var settings = StoredSettings.Load(path);

        settings.Save();
        Assert.False(File.Exists(path));

        settings.SetInt("fps", 30);
        settings.Save();
        var written = File.GetLastWriteTimeUtc(path);
        // Moving the timestamp back an hour makes a rewrite visible even if both saves fall within
        // one tick of the file clock. Setting 30 over 30 must not count as a change.
        File.SetLastWriteTimeUtc(path, written.AddHours(-1));
        settings.SetInt("fps", 30);
        settings.Save();

        Assert.False(settings.HasChanges);
        Assert.Equal(written.AddHours(-1), File.GetLastWriteTimeUtc(path));
    }

    /// <summary>
    /// The rows fail in different ways: no JSON, a root that is not an object, a string for a
    /// number, a number beyond the int range, a number for a string, and a section name that is not
    /// accepted.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1, 2]")]
    [InlineData("{\"int\": {\"fps\": \"sixty\"}}")]
    [InlineData("{\"int\": {\"fps\": 1e40}}")]
    [InlineData("{\"string\": {\"tutorial\": 3}}")]
    [InlineData("{\"floats\": {}}")]
    public void An_unreadable_settings_file_is_kept_aside_logged_once_and_read_as_empty(string content)
    {
        var path = Path.Combine(folder, "settings.json");
        File.WriteAllText(path, content);
        using var log = new LogLines();

        var settings = StoredSettings.Load(path);

        Assert.False(settings.HasKey("fps"));
        Assert.Equal(60, settings.GetInt("fps", 60));
        Assert.Single(log.At(LogLevel.Warn, "settings:"));
        // The damaged text survives beside the original path, so the save below can write a fresh
        // file without losing it.
        Assert.Equal(content, File.ReadAllText(path + ".bad"));
        settings.SetInt("fps", 30);
        settings.Save();
        Assert.Equal(30, StoredSettings.Load(path).GetInt("fps"));
    }
}
