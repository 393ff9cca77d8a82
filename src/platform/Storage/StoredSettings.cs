using System.Text.Encodings.Web;
using System.Text.Json;
using Ecs;

namespace Platform.Storage;

/// <summary>
/// A small typed key-value file: each key holds an int or a string. Changes stay in memory until
/// <see cref="Save"/>, which writes the whole file atomically when something changed.
/// </summary>
public sealed class StoredSettings
{
    const string IntsName = "int";
    const string StringsName = "string";

    // Far above anything the game writes; a bigger file is not read into memory.
    const long MaxFileLength = 1 << 20;

    readonly SortedDictionary<string, int> ints = new(StringComparer.Ordinal);
    readonly SortedDictionary<string, string> strings = new(StringComparer.Ordinal);

    StoredSettings(string path) => Path = path;

    public string Path { get; }

    public bool HasChanges { get; private set; }

    public int Count => ints.Count + strings.Count;

    /// <summary>
    /// Reads the file; a missing file is an empty store. A file that cannot be read, or holds entries that
    /// cannot be decoded, is moved aside under a fresh name (see <see cref="SetAsidePath"/>) with one log
    /// line, and the store keeps whatever entries were readable; those are written back at the next save.
    /// </summary>
    public static StoredSettings Load(string path, TimeProvider? clock = null)
    {
        var settings = new StoredSettings(path);
        string? problem;
        try
        {
            if (!System.IO.Path.Exists(path)) return settings;
            problem = settings.Read(ReadSmallFile(path));
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
        }
        if (problem is not null) settings.SetAside(problem, (clock ?? TimeProvider.System).GetUtcNow().UtcDateTime);
        return settings;
    }

    /// <summary>
    /// The name an unreadable file is kept under: the path, ".bad-" and a UTC time stamp, then "-2", "-3"...
    /// when that name is taken.
    /// </summary>
    public static string SetAsidePath(string path, DateTime utc, int attempt) =>
        $"{path}.bad-{utc:yyyyMMdd'T'HHmmss'Z'}{(attempt > 1 ? $"-{attempt}" : "")}";

    public bool HasKey(string key) => ints.ContainsKey(key) || strings.ContainsKey(key);

    public int GetInt(string key, int fallback = 0) => ints.TryGetValue(key, out var value) ? value : fallback;

    public string GetString(string key, string fallback = "") => strings.TryGetValue(key, out var value) ? value : fallback;

    public void SetInt(string key, int value)
    {
        if (ints.TryGetValue(key, out var old) && old == value) return;
        strings.Remove(key);
        ints[key] = value;
        HasChanges = true;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (strings.TryGetValue(key, out var old) && old == value) return;
        ints.Remove(key);
        strings[key] = value;
        HasChanges = true;
    }

    public void DeleteKey(string key)
    {
        if (ints.Remove(key) | strings.Remove(key)) HasChanges = true;
    }

    public void Save()
    {
        if (!HasChanges) return;
        AtomicFile.Write(Path, WriteJson);
        HasChanges = false;
    }

    void WriteJson(Stream stream)
    {
        using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        json.WriteStartObject();
        json.WriteStartObject(IntsName);
        foreach (var (key, value) in ints) json.WriteNumber(key, value);
        json.WriteEndObject();
        json.WriteStartObject(StringsName);
        foreach (var (key, value) in strings) json.WriteString(key, value);
        json.WriteEndObject();
        json.WriteEndObject();
    }

    static byte[] ReadSmallFile(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        if (stream.Length > MaxFileLength) throw new IOException($"larger than {MaxFileLength} bytes");
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    /// <summary>Reads every decodable entry; returns what was skipped, or null when nothing was.</summary>
    string? Read(ReadOnlyMemory<byte> bytes)
    {
        // Editors on some systems start a UTF-8 file with a byte-order mark; the JSON after it is fine.
        if (bytes.Span.StartsWith("\uFEFF"u8)) bytes = bytes[3..];
        using var document = JsonDocument.Parse(bytes);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object) return "not a JSON object";
        var skipped = new List<string>();
        foreach (var section in root.EnumerateObject())
        {
            if (!TryDecode(() => section.Name, out var name)) skipped.Add("a section name that is not valid text");
            else if (section.Value.ValueKind != JsonValueKind.Object && name is IntsName or StringsName)
                skipped.Add($"section \"{Printable(name)}\" is not an object");
            else if (name == IntsName) ReadEntries(section.Value, skipped, IntOf, ints);
            else if (name == StringsName) ReadEntries(section.Value, skipped, StringOf, strings);
            else skipped.Add($"unknown section \"{Printable(name)}\"");
        }
        return skipped.Count == 0 ? null : Summary(skipped);
    }

    static void ReadEntries<T>(JsonElement section, List<string> skipped, Func<JsonElement, (bool Ok, T Value, string Kind)> decode, IDictionary<string, T> into)
    {
        foreach (var entry in section.EnumerateObject())
        {
            if (!TryDecode(() => entry.Name, out var key))
            {
                skipped.Add("a key that is not valid text");
                continue;
            }
            var (ok, value, kind) = decode(entry.Value);
            if (ok) into[key] = value;
            else skipped.Add($"\"{Printable(key)}\" is not {kind}");
        }
    }

    static (bool, int, string) IntOf(JsonElement value) =>
        value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var number) ? (true, number, "an int") : (false, 0, "an int");

    static (bool, string, string) StringOf(JsonElement value) =>
        value.ValueKind == JsonValueKind.String && TryDecode(() => value.GetString()!, out var text)
            ? (true, text, "valid text")
            : (false, "", value.ValueKind == JsonValueKind.String ? "valid text" : "a string");

    // Invalid UTF-8 and lone surrogate escapes parse as JSON but refuse to become .NET strings.
    static bool TryDecode(Func<string> read, out string text)
    {
        try
        {
            text = read();
            return true;
        }
        catch (InvalidOperationException)
        {
            text = "";
            return false;
        }
    }

    void SetAside(string problem, DateTime utc)
    {
        var outcome = Count == 0 ? "starting from defaults" : $"keeping the {Count} readable settings";
        var aside = MoveAside(utc, out var failure);
        if (aside is null)
        {
            Log.Warn($"settings: {Path} is unreadable ({problem}); it could not be kept aside ({failure}), {outcome}");
            return;
        }
        Log.Warn($"settings: {Path} is unreadable ({problem}); kept aside as {aside}, {outcome}");
        // The readable part now lives only in memory: write it back at the next save.
        HasChanges = Count > 0;
    }

    string? MoveAside(DateTime utc, out string failure)
    {
        failure = "every name is taken";
        for (int attempt = 1; attempt <= 100; attempt++)
        {
            var aside = SetAsidePath(Path, utc, attempt);
            if (System.IO.Path.Exists(aside)) continue;
            try
            {
                if (Directory.Exists(Path)) Directory.Move(Path, aside);
                else File.Move(Path, aside, overwrite: false);
                return aside;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Taken between the check and the move: try the next name; anything else is final.
                if (System.IO.Path.Exists(aside)) continue;
                failure = e.Message;
                return null;
            }
        }
        return null;
    }

    static string Summary(List<string> skipped) =>
        skipped.Count <= 3 ? string.Join("; ", skipped) : $"{string.Join("; ", skipped.Take(3))}; and {skipped.Count - 3} more";

    // A key goes into one log line: control characters are escaped, other text stays as written.
    static string Printable(string text) => JavaScriptEncoder.UnsafeRelaxedJsonEscaping.Encode(text);
}
