/*
 * Turns three kinds of JSON file, the settings, the species and the currency packs, into objects
 * for the conversion. Each Read method loads the text with ReadText and hands it to the matching
 * Parse method, which can also be given text directly; the file argument then names the source in
 * errors. A Parse method refuses unknown fields and builds its result through a DesignReader, and
 * the first problem throws, so no partial result is returned. CheckSprites is a separate step over
 * parsed species, for a caller that knows the atlas.
 */
using System.Globalization;
using System.Text.Json;
using Idle.Scriptables;

namespace Idle.Data;

/// <summary>
/// Reads and checks the settings asset and the species assets. Every problem is one
/// <see cref="DesignDataException"/> naming the file, the asset and the field, raised before anything is converted.
/// </summary>
public static class DesignData
{
    const string SettingsAsset = "settings";
    /// <summary>
    /// The highest species number SpeciesType accepts; None, which is no species, is left out of
    /// the count.
    /// </summary>
    static readonly int speciesCount = Idle.typeCount - 1;

    public static SettingsScriptable ReadSettings(string path) => ParseSettings(path, ReadText(path));

    public static IReadOnlyList<PlantScriptable> ReadSpecies(string path) => ParseSpecies(path, ReadText(path));

    public static SettingsScriptable ParseSettings(string file, string json)
    {
        // The document must stay open until the result is built, since its JsonElements cannot be
        // read once it is disposed. The collection expressions below run their Select calls at
        // once, so nothing lazy outlives it.
        using var document = DesignReader.Parse(file, json);
        var r = new DesignReader(file);
        var root = Root(r, document, SettingsAsset);
        const string a = SettingsAsset;
        r.OnlyFields(root, a, "", "offlineMetrics", "orderDifficultyTier", "wateringPot", "water", "plantTap", "potPrices", "levels");

        var offline = r.Object(root, a, "", "offlineMetrics");
        // offlineTimeUpgrades is optional, so without this check a misspelt name would pass as a
        // tool with no upgrades.
        r.OnlyFields(offline, a, "offlineMetrics", "wetConsumerFactor", "maxDeltaTime", "offlineTimeUpgrades");
        var pot = r.Object(root, a, "", "wateringPot");
        r.OnlyFields(pot, a, "wateringPot", "pourRate", "missK", "pourFactor", "pourFactorUpgrades");
        var water = r.Object(root, a, "", "water");
        r.OnlyFields(water, a, "water", "volume", "fillRate", "volumeUpgrades");
        var tap = r.Object(root, a, "", "plantTap");
        r.OnlyFields(tap, a, "plantTap", "duration", "timeScale");

        var potPrices = r.Array(root, a, "", "potPrices");
        // An empty array is refused here and for levels, while orderDifficultyTier may be empty
        // and the upgrade lists may be absent.
        if (potPrices.Length == 0) throw r.Error(a, "potPrices", "needs at least one pot price");
        var levels = r.Array(root, a, "", "levels");
        if (levels.Length == 0) throw r.Error(a, "levels", "needs at least one level threshold");

        // Arguments are evaluated from left to right, so with several bad values the one that
        // comes first here is reported. The pour factor, water volume and tap time scale must be
        // above zero, while the values read with NotNegative may be zero.
        return new SettingsScriptable(
            new(r.NotNegative(offline, a, "offlineMetrics", "wetConsumerFactor"),
                r.NotNegative(offline, a, "offlineMetrics", "maxDeltaTime"),
                ToolLevels(r, offline, "offlineMetrics", "offlineTimeUpgrades")),
            [.. r.Array(root, a, "", "orderDifficultyTier").Select((tier, i) => Tier(r, tier, DesignReader.At("", "orderDifficultyTier", i)))],
            new(r.NotNegative(pot, a, "wateringPot", "pourRate"),
                r.Probability(pot, a, "wateringPot", "missK"),
                r.Positive(pot, a, "wateringPot", "pourFactor"),
                ToolLevels(r, pot, "wateringPot", "pourFactorUpgrades")),
            new(r.Positive(water, a, "water", "volume"),
                r.NotNegative(water, a, "water", "fillRate"),
                ToolLevels(r, water, "water", "volumeUpgrades")),
            new(r.NotNegative(tap, a, "plantTap", "duration"), r.Positive(tap, a, "plantTap", "timeScale")),
            [.. potPrices.Select((p, i) => new SettingsScriptable.PotPrice(ValueText(r, p, DesignReader.At("", "potPrices", i))))],
            [.. levels.Select((l, i) => new SettingsScriptable.Levels(ValueText(r, l, DesignReader.At("", "levels", i))))]);
    }

    /// <summary>The species file: <c>{ "species": [ asset, ... ] }</c>, at most one asset per species.</summary>
    public static IReadOnlyList<PlantScriptable> ParseSpecies(string file, string json)
    {
        using var document = DesignReader.Parse(file, json);
        var r = new DesignReader(file);
        var root = Root(r, document, "(file)");
        r.OnlyFields(root, "(file)", "", "species");
        var species = new List<PlantScriptable>();
        // Maps each species to the index of its asset, so that a duplicate can name where it was
        // first given: Daisy at 1 and again at 4 fails at species[4] and points to species[1].
        var seen = new Dictionary<Scriptables.Type, int>();
        foreach (var (element, i) in r.Array(root, "(file)", "", "species").Select((e, i) => (e, i)))
        {
            var asset = $"species[{i}]";
            if (element.ValueKind != JsonValueKind.Object) throw r.Error(asset, "(asset)", "must be an object");
            // The type is read before the other fields so that later errors can carry it: the
            // label changes from species[2] to, say, species[2] Daisy.
            var type = SpeciesType(r, element, asset);
            asset = $"species[{i}] {type}";
            if (seen.TryGetValue(type, out var first)) throw r.Error(asset, "type", $"{type} is already given by species[{first}]");
            seen.Add(type, i);
            species.Add(Species(r, element, asset, type));
        }
        // A species without an asset would farm and grow at zero, silently: every one is needed.
        var missing = Enum.GetValues<Scriptables.Type>().Where(t => t != Scriptables.Type.None && !seen.ContainsKey(t)).ToArray();
        if (missing.Length > 0)
            throw r.Error("(file)", "species", $"has no asset for {string.Join(", ", missing)} (every species 1..{speciesCount} needs one)");
        return species;
    }

    /// <summary>Refuses a species sprite that <paramref name="exists"/> does not know: it would be drawn as nothing.</summary>
    public static void CheckSprites(string file, IReadOnlyList<PlantScriptable> species, Func<string, bool> exists)
    {
        // Stops at the first sprite that exists refuses, going through the assets in list order.
        // The index in the error is the position in the given list, which equals the index in the
        // file when the list comes from ParseSpecies, because that adds one entry per element.
        for (var i = 0; i < species.Count; i++)
            for (var k = 0; k < species[i].sprites.Count; k++)
                if (!exists(species[i].sprites[k]))
                    throw new DesignDataException(file, $"species[{i}] {species[i].type}", DesignReader.At("", "sprites", k),
                        $"\"{species[i].sprites[k]}\" is not a sprite of the atlas");
    }

    public static IReadOnlyList<CurrencyScriptable> ReadPacks(string path) => ParsePacks(path, ReadText(path));

    /// <summary>The currency-pack file: <c>{ "packs": [ asset, ... ] }</c>, in the order the products are made.</summary>
    public static IReadOnlyList<CurrencyScriptable> ParsePacks(string file, string json)
    {
        using var document = DesignReader.Parse(file, json);
        var r = new DesignReader(file);
        var root = Root(r, document, "(file)");
        r.OnlyFields(root, "(file)", "", "packs");
        var packs = new List<CurrencyScriptable>();
        foreach (var (p, i) in r.Array(root, "(file)", "", "packs").Select((e, i) => (e, i)))
        {
            var a = $"packs[{i}]";
            if (p.ValueKind != JsonValueKind.Object) throw r.Error(a, "(asset)", "must be an object");
            r.OnlyFields(p, a, "", "currency", "priceGem", "coinValue", "gemValue", "image");
            var name = r.String(p, a, "", "currency");
            // Enum.TryParse also accepts digits, so "1" would turn into the member with that
            // value; the int.TryParse test refuses it. IsDefined refuses values without a member,
            // and None is a member but no pack.
            if (!Enum.TryParse<Scriptables.Currency>(name, ignoreCase: false, out var currency) || !Enum.IsDefined(currency)
                || currency == Scriptables.Currency.None || int.TryParse(name, out _))
                throw r.Error(a, "currency", $"\"{name}\" is not a currency pack (Coin1..Coin3, Gem1..Gem3)");
            packs.Add(new CurrencyScriptable(currency, r.Int(p, a, "", "priceGem"), r.X3Text(p, a, "", "coinValue"),
                r.Int(p, a, "", "gemValue"), r.String(p, a, "", "image")));
        }
        return packs;
    }

    static PlantScriptable Species(DesignReader r, JsonElement s, string a, Scriptables.Type type)
    {
        r.OnlyFields(s, a, "", "type", "growSpeed", "gemProbability", "coinFarmValue", "coinFarmSpeed", "drySpeed", "difficulty",
            "growExp", "sprites", "plantScales", "priceCoin", "requireLevel", "growSpeedBoosts", "farmCoinBoosts", "farmCoinSpeedBoosts");
        var sprites = r.Array(s, a, "", "sprites");
        // Four is a minimum and extra sprites are kept, while the scales below must be exactly
        // two.
        if (sprites.Length < 4) throw r.Error(a, "sprites", $"needs at least four sprites (icon and three stages), not {sprites.Length}");
        var scales = r.Array(s, a, "", "plantScales");
        if (scales.Length != 2) throw r.Error(a, "plantScales", $"needs exactly two scales (end of stage 0 and of stage 1), not {scales.Length}");
        return new PlantScriptable(
            type,
            r.Positive(s, a, "", "growSpeed"),
            r.Probability(s, a, "", "gemProbability"),
            r.X3Text(s, a, "", "coinFarmValue"),
            r.NotNegative(s, a, "", "coinFarmSpeed"),
            r.Positive(s, a, "", "drySpeed"),
            r.Int(s, a, "", "difficulty"),
            r.X3Text(s, a, "", "growExp"),
            [.. sprites.Select((e, i) => e.ValueKind == JsonValueKind.String ? e.GetString()! : throw r.Error(a, DesignReader.At("", "sprites", i), "must be a sprite name"))],
            [.. scales.Select((e, i) => e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out var v) && v > 0 ? v : throw r.Error(a, DesignReader.At("", "plantScales", i), "must be a number above 0"))],
            r.X3Text(s, a, "", "priceCoin"),
            r.Int(s, a, "", "requireLevel"),
            [.. SpeciesLevels(r, s, a, "growSpeedBoosts", (price, value) => new GrowSpeedBoost(price, value))],
            [.. SpeciesLevels(r, s, a, "farmCoinBoosts", (price, value) => new FarmCoinBoost(price, value))],
            [.. SpeciesLevels(r, s, a, "farmCoinSpeedBoosts", (price, value) => new FarmCoinSpeedBoost(price, value))]);
    }

    /// <summary>
    /// Accepts the type as a number or as a member name. 0 and "None" pass the first tests and are
    /// refused by the range at the end. 2.5 fails TryGetInt32 and the string "3" fails the
    /// int.TryParse test, so both get the "is not a species" message.
    /// </summary>
    static Scriptables.Type SpeciesType(DesignReader r, JsonElement s, string a)
    {
        // JSON null counts as missing, the same as no property at all.
        if (!s.TryGetProperty("type", out var t) || t.ValueKind == JsonValueKind.Null) throw r.Error(a, "type", "is missing");
        int value;
        if (t.ValueKind == JsonValueKind.Number && t.TryGetInt32(out var n)) value = n;
        else if (t.ValueKind == JsonValueKind.String && Enum.TryParse<Scriptables.Type>(t.GetString(), ignoreCase: false, out var named)
                 && Enum.IsDefined(named) && !int.TryParse(t.GetString(), out _)) value = (int)named;
        else throw r.Error(a, "type", $"{t.GetRawText()} is not a species (a name such as \"Daisy\" or a number 1..{speciesCount})");
        return value is >= 1 && value <= speciesCount
            ? (Scriptables.Type)value
            : throw r.Error(a, "type", $"must be a species 1..{speciesCount}, not {value}");
    }

    /// <summary>
    /// Shared by the three boost lists, which have the same price and value fields and differ in
    /// the type that make creates. As an iterator it checks nothing until it is enumerated; Species
    /// spreads it at once, while the document is still open.
    /// </summary>
    static IEnumerable<T> SpeciesLevels<T>(DesignReader r, JsonElement s, string a, string field, Func<string, float, T> make)
    {
        var levels = r.Array(s, a, "", field, optional: true);
        for (var i = 0; i < levels.Length; i++)
        {
            var path = DesignReader.At("", field, i);
            if (levels[i].ValueKind != JsonValueKind.Object) throw r.Error(a, path, "must be an object");
            r.OnlyFields(levels[i], a, path, "price", "value");
            yield return make(r.X3Text(levels[i], a, path, "price"), r.Float(levels[i], a, path, "value"));
        }
    }

    /// <summary>
    /// Unlike SpeciesLevels this returns a finished list, and each level also names its currency.
    /// The order of the array is the order in which SettingsAuthoring appends the levels to its
    /// buffers.
    /// </summary>
    static List<DoublePriceFloatValue> ToolLevels(DesignReader r, JsonElement obj, string path, string field)
    {
        var result = new List<DoublePriceFloatValue>();
        var levels = r.Array(obj, SettingsAsset, path, field, optional: true);
        for (var i = 0; i < levels.Length; i++)
        {
            var at = DesignReader.At(path, field, i);
            var level = levels[i];
            if (level.ValueKind != JsonValueKind.Object) throw r.Error(SettingsAsset, at, "must be an object");
            r.OnlyFields(level, SettingsAsset, at, "price", "currency", "value");
            // The currency must be known first, because it decides how the price is checked: coin
            // prices as X3 text, gem prices as whole numbers. Both stay text until the conversion
            // parses them.
            var currency = Currency(r, level, at);
            var price = currency == DoublePriceFloatValue.Currency.Coin
                ? r.X3Text(level, SettingsAsset, at, "price")
                : GemPrice(r, level, at);
            result.Add(new DoublePriceFloatValue(price, currency, r.Float(level, SettingsAsset, at, "value")));
        }
        return result;
    }

    // A level is sold for exactly one currency: the other price buffer holds 0 for it.
    static DoublePriceFloatValue.Currency Currency(DesignReader r, JsonElement level, string at) =>
        r.String(level, SettingsAsset, at, "currency") switch
        {
            "Coin" => DoublePriceFloatValue.Currency.Coin,
            "Gem" => DoublePriceFloatValue.Currency.Gem,
            var other => throw r.Error(SettingsAsset, DesignReader.Join(at, "currency"), $"\"{other}\" is not one currency (Coin or Gem)"),
        };

    /// <summary>
    /// Returns the checked text unchanged, because the level object takes either kind of price as a
    /// string.
    /// </summary>
    static string GemPrice(DesignReader r, JsonElement level, string at)
    {
        var text = r.String(level, SettingsAsset, at, "price");
        // NumberStyles.None allows digits only: "25" passes, while "-5", "+5", " 5", "1,000" and
        // numbers above 2147483647 are refused. The int.Parse in GenerateBuffers relies on this.
        return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out _)
            ? text
            : throw r.Error(SettingsAsset, DesignReader.Join(at, "price"), $"\"{text}\" is not a whole number of gems");
    }

    static SettingsScriptable.OrderTier Tier(DesignReader r, JsonElement tier, string at)
    {
        if (tier.ValueKind != JsonValueKind.Object) throw r.Error(SettingsAsset, at, "must be an object");
        r.OnlyFields(tier, SettingsAsset, at, "value", "time", "coin", "exp", "gemProbability");
        return new(r.Int(tier, SettingsAsset, at, "value"), r.NotNegative(tier, SettingsAsset, at, "time"),
            r.X3Text(tier, SettingsAsset, at, "coin"), r.X3Text(tier, SettingsAsset, at, "exp"),
            r.Probability(tier, SettingsAsset, at, "gemProbability"));
    }

    /// <summary>
    /// Pot prices and level thresholds share this form, an object whose one field is value; a bare
    /// string or number in the array is refused.
    /// </summary>
    static string ValueText(DesignReader r, JsonElement element, string at)
    {
        if (element.ValueKind != JsonValueKind.Object) throw r.Error(SettingsAsset, at, "must be an object");
        r.OnlyFields(element, SettingsAsset, at, "value");
        return r.X3Text(element, SettingsAsset, at, "value");
    }

    /// <summary>
    /// Tests the root before any field lookup, because looking up a property on an array or a
    /// number would throw an InvalidOperationException that names neither file nor asset.
    /// </summary>
    static JsonElement Root(DesignReader r, JsonDocument document, string asset) =>
        document.RootElement.ValueKind == JsonValueKind.Object
            ? document.RootElement
            : throw r.Error(asset, "(file)", "must be a JSON object");

    static string ReadText(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A missing file, a locked file or denied access becomes the same exception type as a
            // content error, with the cause kept as the inner exception; other exception types
            // pass through.
            throw new DesignDataException(path, "(file)", "(file)", $"cannot be read: {e.Message}", e);
        }
        return DesignReader.Utf8(path, bytes);
    }
}
