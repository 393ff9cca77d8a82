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

    readonly SortedDictionary<string, int> ints = new(StringComparer.Ordinal);
    readonly SortedDictionary<string, string> strings = new(StringComparer.Ordinal);

    StoredSettings(string path) => Path = path;

    public string Path { get; }

    public bool HasChanges { get; private set; }

    /// <summary>
    /// Reads the file; a missing file is an empty store. A file that cannot be read is kept beside as
    /// ".bad", logged once, and the store starts empty.
    /// </summary>
    public static StoredSettings Load(string path)
    {
        var settings = new StoredSettings(path);
        if (!File.Exists(path)) return settings;
        try
        {
            settings.Read(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or IOException)
        {
            settings.ints.Clear();
            settings.strings.Clear();
            Log.Warn($"settings: {path} is unreadable ({e.Message}); kept as {path}.bad, starting from defaults");
            File.Copy(path, path + ".bad", overwrite: true);
        }
        return settings;
    }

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

    void Read(byte[] bytes)
    {
        using var document = JsonDocument.Parse(bytes);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException("not a JSON object");
        foreach (var property in root.EnumerateObject())
        {
            switch (property.Name)
            {
                case IntsName:
                    foreach (var entry in Entries(property))
                        ints[entry.Name] = entry.Value.ValueKind == JsonValueKind.Number && entry.Value.TryGetInt32(out var number)
                            ? number
                            : throw new InvalidDataException($"\"{entry.Name}\" is not an int");
                    break;
                case StringsName:
                    foreach (var entry in Entries(property))
                        strings[entry.Name] = entry.Value.ValueKind == JsonValueKind.String
                            ? entry.Value.GetString()!
                            : throw new InvalidDataException($"\"{entry.Name}\" is not a string");
                    break;
                default:
                    throw new InvalidDataException($"unknown section \"{property.Name}\"");
            }
        }
    }

    static JsonElement.ObjectEnumerator Entries(JsonProperty section) =>
        section.Value.ValueKind == JsonValueKind.Object
            ? section.Value.EnumerateObject()
            : throw new InvalidDataException($"section \"{section.Name}\" is not an object");
}
