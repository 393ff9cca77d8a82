/*
 * Checks folder lookup, atomic file writes and the settings store against real files. A write goes
 * to a temporary file named after the process id and is then renamed over the target, so the tests
 * look at both paths after success, failure and interruption. Settings tests save and load again
 * through a second store, and broken files must be moved aside under a timestamped name while
 * their readable entries survive. FixedClock makes that name predictable, and Log.Capture lets the
 * tests check the messages.
 */
using System.Text;
using Ecs;
using Platform.Storage;

namespace Platform.Tests.Storage;

public sealed class StorageTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test and each theory row, so every run has its own
    /// folder and Dispose removes only that one.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("garden-storage-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The columns are the config variable, the data variable and the two expected folders. Null
    /// stands for an unset variable. Empty and relative values count as unset too, and the folders
    /// then fall back to the home folder.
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

        // Variables are read through a delegate, so the test never changes the environment of the
        // process. The dictionary has no entry for the assets override, which leaves the assets
        // folder under the given program folder.
        var folders = AppFolders.FromEnvironment("garden", name => variables.GetValueOrDefault(name), "/opt/garden");

        Assert.Equal(expectedConfig, folders.ConfigFolder);
        Assert.Equal(expectedData, folders.DataFolder);
        Assert.Equal("/opt/garden/assets", folders.AssetsFolder);
        Assert.Equal("/opt/garden/assets/data/species.json", folders.AssetPath("data/species.json"));
    }

    [Fact]
    public void Assets_folder_can_be_overridden_and_paths_stay_inside_it()
    {
        // Every variable but the override reads as null here, HOME included, and the assets path
        // must still resolve.
        var folders = AppFolders.FromEnvironment("garden", name => name == "GARDEN_ASSETS" ? "/tmp/test-assets" : null, "/opt/garden");

        Assert.Equal("/tmp/test-assets/scene/main.json", folders.AssetPath("scene/main.json"));
        // The path would climb out of the assets folder to /tmp/secret, so it is refused instead
        // of resolved.
        Assert.Throws<ArgumentException>(() => folders.AssetPath("../secret"));
    }

    [Fact]
    public void A_write_replaces_the_file_and_leaves_no_temporary_file()
    {
        // The save folder does not exist yet, so the first write has to create it.
        var path = Path.Combine(folder, "save", "world.bin");

        AtomicFile.Write(path, [1, 2, 3]);
        // The second content is shorter than the first: writing over the old bytes in place would
        // leave the trailing 3 behind.
        var write = AtomicFile.Write(path, [4, 5]);

        Assert.Equal(new byte[] { 4, 5 }, File.ReadAllBytes(path));
        Assert.Equal(2, write.Length);
        Assert.Equal($"{path}.partial-{Environment.ProcessId}", write.TemporaryPath);
        Assert.False(File.Exists(write.TemporaryPath));
    }

    [Fact]
    public void A_crash_between_write_and_rename_leaves_the_old_file_intact()
    {
        var path = Path.Combine(folder, "world.bin");
        AtomicFile.WriteAllText(path, "old");

        // Runs only the first half of a write, with no rename, which leaves the disk as a crash at
        // that point would.
        var crashed = AtomicFile.WriteTemporary(path, Encoding.UTF8.GetBytes("new, never renamed"));

        Assert.Equal("old", File.ReadAllText(path));
        Assert.True(File.Exists(crashed.TemporaryPath));
        // The same process id gives the same temporary name, so this write takes over the leftover
        // file and its rename removes it.
        AtomicFile.WriteAllText(path, "next");
        Assert.Equal("next", File.ReadAllText(path));
        Assert.False(File.Exists(crashed.TemporaryPath));
    }

    [Fact]
    public void A_writer_that_fails_half_way_leaves_the_old_file_and_no_temporary_file()
    {
        var path = Path.Combine(folder, "world.bin");
        AtomicFile.WriteAllText(path, "old");

        // The exception must reach the caller, and the half-written temporary file must be gone by
        // then.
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
        // Neither the file nor its folder exists: Load then gives an empty store, and Save creates
        // both.
        var path = Path.Combine(folder, "config", "settings.json");
        var settings = StoredSettings.Load(path);
        settings.SetInt("sound", 0);
        settings.SetInt("fps", 60);
        settings.SetString("tutorial", "done \"quoted\" ünïcode");
        settings.SetInt("order_sale", 1);
        // A key holds one value of one type. The string replaces the int, so GetInt on this key
        // returns its default of 7 after the reload.
        settings.SetString("order_sale", "now a string");
        settings.SetInt("gone", 5);
        settings.DeleteKey("gone");
        settings.Save();

        var loaded = StoredSettings.Load(path);

        // The default differs from the stored 0, so a stored zero taken for a missing value would
        // show up as 1.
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
        // Setting the time back an hour makes a rewrite visible even if both saves fall within the
        // resolution of file times.
        File.SetLastWriteTimeUtc(path, written.AddHours(-1));
        // Setting a key to the value it already has does not count as a change, so the next Save
        // leaves the file alone.
        settings.SetInt("fps", 30);
        settings.Save();

        Assert.False(settings.HasChanges);
        Assert.Equal(written.AddHours(-1), File.GetLastWriteTimeUtc(path));
    }

    /// <summary>
    /// Gives the suffix 20260301T123456Z in the names of files kept aside.
    /// </summary>
    static readonly DateTime Now = new(2026, 3, 1, 12, 34, 56, DateTimeKind.Utc);

    /// <summary>
    /// Readable settings are key=value pairs separated by spaces, in the form AssertSettings
    /// parses. Text that does not parse as a JSON object loses everything, while a bad entry or
    /// section loses only itself. The oversized row is valid JSON of 2 + 1048576 bytes, so only the
    /// size limit can reject it.
    /// </summary>
    public static TheoryData<string, string, string, string> BrokenSettings() => new()
    {
        // what is wrong, the file's bytes (one char per byte), the settings still read, part of the log line
        { "not JSON", "not json at all", "", "" },
        { "empty", "", "", "" },
        { "truncated", """{"int": {"fps": 3""", "", "" },
        { "not an object", "[1, 2]", "", "not a JSON object" },
        { "a text where an int goes", """{"int": {"fps": "sixty", "sound": 1}}""", "sound=1", "\"fps\" is not an int" },
        { "an int too large", """{"int": {"fps": 1e40}}""", "", "\"fps\" is not an int" },
        { "a number where a text goes", """{"string": {"tutorial": 3}, "int": {"fps": 30}}""", "fps=30", "\"tutorial\" is not a string" },
        { "an unknown section", """{"floats": {}, "int": {"fps": 30}}""", "fps=30", "unknown section \"floats\"" },
        { "a section that is not an object", """{"int": 5, "string": {"tutorial": "done"}}""", "tutorial=done", "section \"int\" is not an object" },
        { "a lone surrogate in a text", """{"string": {"name": "\ud800", "tutorial": "done"}, "int": {"fps": 30}}""", "fps=30 tutorial=done", "\"name\" is not valid text" },
        { "a lone surrogate in a key", """{"int": {"\udc00": 1, "fps": 30}}""", "fps=30", "a key that is not valid text" },
        { "a Latin-1 byte in a text", "{\"string\": {\"name\": \"caf\u00e9\"}, \"int\": {\"fps\": 30}}", "fps=30", "\"name\" is not valid text" },
        { "a Latin-1 byte in a key", "{\"int\": {\"caf\u00e9\": 1, \"fps\": 30}}", "fps=30", "a key that is not valid text" },
        { "a Latin-1 byte in a section name", "{\"caf\u00e9\": {}, \"int\": {\"fps\": 30}}", "fps=30", "a section name that is not valid text" },
        { "too large to be settings", "{}" + new string(' ', 1 << 20), "", "larger than 1048576 bytes" },
        { "a line break in a name", """{"a\nb": {}, "int": {"fps": 30}}""", "fps=30", "unknown section \"a\\nb\"" },
    };

    [Theory]
    [MemberData(nameof(BrokenSettings))]
    public void A_broken_settings_file_is_kept_aside_with_one_log_line_and_its_readable_settings_stay(
        string wrong, string content, string readable, string problem)
    {
        var path = Path.Combine(folder, "settings.json");
        // Latin-1 writes each char as one byte, so the é in those rows becomes the single byte E9,
        // which is not valid UTF-8 before a quote. The surrogate rows hold plain ASCII escapes and
        // turn invalid only when the JSON string is decoded.
        var bytes = Encoding.Latin1.GetBytes(content);
        File.WriteAllBytes(path, bytes);
        using var log = Log.Capture();

        var settings = StoredSettings.Load(path, new FixedClock(Now));

        // Exactly one line is allowed, however the file is broken. The row with a line break in a
        // section name expects it escaped in the message.
        var kept = Assert.Single(log.All());
        Assert.StartsWith($"settings: {path} is unreadable (", kept);
        Assert.Contains(problem, kept);
        // The count comes from the pairs: "fps=30 tutorial=done" gives 2. The empty case is
        // handled apart because splitting an empty string on a space still yields one element.
        Assert.EndsWith($"kept aside as {path}.bad-20260301T123456Z, " +
            (readable.Length == 0 ? "starting from defaults" : $"keeping the {readable.Split(' ').Length} readable settings"), kept);
        Assert.Equal(bytes, File.ReadAllBytes(path + ".bad-20260301T123456Z"));
        // The file is moved, not copied, so the next load does not meet the broken content again.
        // The row's description serves as the failure message.
        Assert.False(File.Exists(path), wrong);
        AssertSettings(readable, settings);
        Assert.Equal(60, settings.GetInt("music", 60));

        // The original is gone from its path, so the surviving settings reach the second store
        // only if Load left them marked as unsaved. The log must still hold one line after that
        // second load.
        settings.Save();
        var again = StoredSettings.Load(path);
        Assert.Single(log.All());
        AssertSettings(readable, again);
    }

    [Fact]
    public void A_byte_order_mark_before_valid_json_is_read_as_that_json()
    {
        var path = Path.Combine(folder, "settings.json");
        // The u8 literal puts the three bytes EF BB BF in front of the JSON.
        File.WriteAllBytes(path, [.. "\uFEFF"u8, .. """{"int": {"fps": 30}, "string": {"tutorial": "done"}}"""u8]);
        using var log = Log.Capture();

        var settings = StoredSettings.Load(path);

        AssertSettings("fps=30 tutorial=done", settings);
        Assert.False(settings.HasChanges);
        Assert.Empty(log.All());
        // The settings file is the only entry, so nothing was kept aside.
        Assert.Equal([path], Directory.GetFileSystemEntries(folder));
    }

    [Fact]
    public void A_settings_path_that_cannot_be_read_is_kept_aside_and_the_store_starts_empty()
    {
        var path = Path.Combine(folder, "settings.json");
        // A folder stands where the file should be, so reading fails whatever rights the test runs
        // with. The inner folder shows later that the contents moved along.
        Directory.CreateDirectory(Path.Combine(path, "inside"));
        using var log = Log.Capture();

        var settings = StoredSettings.Load(path, new FixedClock(Now));

        Assert.Equal(0, settings.Count);
        Assert.EndsWith($"kept aside as {path}.bad-20260301T123456Z, starting from defaults", Assert.Single(log.All("settings:")));
        Assert.True(Directory.Exists(Path.Combine(path + ".bad-20260301T123456Z", "inside")));
        settings.SetInt("fps", 30);
        // Moving the folder aside freed the path, so Save can create an ordinary file there.
        settings.Save();
        Assert.Equal(30, StoredSettings.Load(path).GetInt("fps"));
    }

    [Fact]
    public void A_file_is_never_kept_aside_over_an_earlier_one_or_a_folder_of_that_name()
    {
        var path = Path.Combine(folder, "settings.json");
        var first = path + ".bad-20260301T123456Z";
        // The plain name is taken by a file and the -2 name by a folder, so the next two broken
        // files must get -3 and -4.
        File.WriteAllText(first, "kept at an earlier start");
        Directory.CreateDirectory(first + "-2");
        using var log = Log.Capture();

        File.WriteAllText(path, "broken once");
        StoredSettings.Load(path, new FixedClock(Now));
        File.WriteAllText(path, "broken twice");
        // The fixed clock gives both loads the same second, so only the number at the end can tell
        // the two kept files apart.
        StoredSettings.Load(path, new FixedClock(Now));

        Assert.Equal("kept at an earlier start", File.ReadAllText(first));
        Assert.True(Directory.Exists(first + "-2"));
        Assert.Equal("broken once", File.ReadAllText(first + "-3"));
        Assert.Equal("broken twice", File.ReadAllText(first + "-4"));
        Assert.Equal(2, log.All("settings:").Count);
    }

    [Fact]
    public void Temporary_files_of_writers_that_are_gone_are_deleted_and_nothing_else()
    {
        // No running process should have this id, as it lies far above the Linux limit of 4194304.
        const int gone = 999_999_999;
        string[] stale = [$"settings.json.partial-{gone}", $"save.partial-{gone}"];
        // Each name misses one condition for deletion: this process and process 1 are running, abc
        // is not a process id, one name has nothing before the suffix, and one has more text after
        // the id. The others carry no partial suffix.
        string[] kept =
        [
            "tmp", "save", "save.bak", "save.corrupt-20260301T123456Z", "settings.json", "settings.json.bad-20260301T123456Z",
            $"settings.json.partial-{Environment.ProcessId}", "settings.json.partial-1", "notes.partial-abc", $".partial-{gone}",
            $"save.partial-{gone}.old",
        ];
        foreach (var name in stale.Concat(kept)) File.WriteAllText(Path.Combine(folder, name), name);
        // The name matches a stale temporary, but it is a folder, and only files are deleted.
        Directory.CreateDirectory(Path.Combine(folder, $"photos.partial-{gone}"));
        using var log = Log.Capture();

        Assert.Equal(2, AtomicFile.RemoveStaleTemporaries(folder));

        // Both sides are sorted the same way because a directory listing has no guaranteed order.
        Assert.Equal(kept.Append($"photos.partial-{gone}").Order(StringComparer.Ordinal),
            Directory.GetFileSystemEntries(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Equal($"storage: deleted 2 temporary file(s) left by interrupted writes in {folder}", Assert.Single(log.All()));
        // A folder that does not exist counts as nothing to delete, not as an error.
        Assert.Equal(0, AtomicFile.RemoveStaleTemporaries(Path.Combine(folder, "missing")));
    }

    [Fact]
    public void The_next_start_deletes_what_a_killed_write_left_in_both_folders()
    {
        var folders = new AppFolders(Path.Combine(folder, "config"), Path.Combine(folder, "data"), folder);
        // The config and data folders do not exist yet, so WriteTemporary has to create them, just
        // as a full write does.
        var settings = AtomicFile.WriteTemporary(folders.SettingsPath, "{}"u8);
        var save = AtomicFile.WriteTemporary(folders.DataPath("save"), "garden"u8);
        // Seen from the next start, the killed writer is another process that no longer runs.
        foreach (var write in new[] { settings, save })
            File.Move(write.TemporaryPath, write.Path + ".partial-999999999");

        folders.RemoveStaleTemporaries();

        Assert.Empty(Directory.GetFileSystemEntries(folders.ConfigFolder));
        Assert.Empty(Directory.GetFileSystemEntries(folders.DataFolder));
    }

    /// <summary>
    /// Splits "fps=30 tutorial=done" into two entries and compares the count first, so an extra
    /// setting in the store fails too. Values that parse as an int are read with GetInt and a
    /// default of -1, which no expected value uses, so a missing key cannot pass. An empty text
    /// expects an empty store.
    /// </summary>
    static void AssertSettings(string expected, StoredSettings settings)
    {
        var entries = expected.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(e => e.Split('=')).ToList();
        Assert.Equal(entries.Count, settings.Count);
        foreach (var entry in entries)
        {
            if (int.TryParse(entry[1], out var number)) Assert.Equal(number, settings.GetInt(entry[0], -1));
            else Assert.Equal(entry[1], settings.GetString(entry[0]));
        }
    }

    sealed class FixedClock(DateTime utc) : TimeProvider
    {
        /// <summary>
        /// The DateTime converts implicitly to a DateTimeOffset. Its kind has to be UTC, since a
        /// local or unspecified time would take the machine's offset and change the timestamp in
        /// file names.
        /// </summary>
        public override DateTimeOffset GetUtcNow() => utc;
    }
}
