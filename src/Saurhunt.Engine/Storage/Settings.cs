using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;
using Saurhunt.Engine.Services;

namespace Saurhunt.Engine.Storage;

/// <summary>
/// What a player or an operator may change by hand, read once at start from <c>settings.json</c> in the
/// data folder. Entries are declared in a <see cref="SettingsSchema"/> by the layers that own them.
/// Progress belongs in the <see cref="PreferenceStore"/>, never here.
/// </summary>
/// <remarks>
/// The file is one JSON object: an <c>"_about"</c> member describing every declared entry (type, default,
/// what it does), then one member per entry.
/// <code>
/// {
///   "_about": {
///     "HouseAds": "boolean, default true: show ads for the game's own levels"
///   },
///   "HouseAds": true
/// }
/// </code>
/// A missing file is created with the defaults. An unknown member is ignored with a warning and kept; a
/// value of the wrong type or refused by its entry's check falls back to the default with a warning and
/// is kept for the person to fix. When declared entries are missing the file is rewritten with them
/// added, leaving every existing member as it was. A file that is not a JSON object is renamed to
/// <c>settings.json.corrupt-&lt;UTC time&gt;</c> and a file of defaults takes its place.
/// </remarks>
public sealed class Settings
{
    /// <summary>The file's name inside the data folder.</summary>
    public const string FileName = "settings.json";

    /// <summary>The member holding the descriptions; rewritten, never read.</summary>
    public const string AboutMember = "_about";

    static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    readonly Dictionary<string, int> index = new(StringComparer.Ordinal);
    readonly SettingEntry[] entries;
    readonly SettingValue[] values;
    // Entries the player changed since the file was read: only these replace what the file holds.
    readonly bool[] changed;

    Settings(SettingsSchema schema, string? path)
    {
        entries = new SettingEntry[schema.Entries.Count];
        values = new SettingValue[entries.Length];
        changed = new bool[entries.Length];
        for (var i = 0; i < entries.Length; i++)
        {
            entries[i] = schema.Entries[i];
            values[i] = entries[i].Default;
            index.Add(entries[i].Name, i);
        }
        FilePath = path;
    }

    /// <summary>The file these settings keep up to date, or null without a folder or with one that cannot be written.</summary>
    public string? FilePath { get; }

    /// <summary>The entries declared when the settings were loaded.</summary>
    public IReadOnlyList<SettingEntry> Entries => entries;

    /// <summary>
    /// Reads the settings from <paramref name="folder"/> (created if needed), or gives the defaults when the
    /// folder is null. Problems are reported to <paramref name="log"/>, never thrown.
    /// </summary>
    public static Settings Load(string? folder, SettingsSchema schema, Log log)
    {
        ArgumentNullException.ThrowIfNull(schema);
        ArgumentNullException.ThrowIfNull(log);
        if (folder == null) return new Settings(schema, null);

        var writable = DataFolder.TryPrepare(folder, out var reason);
        if (!writable)
            log.Warning($"The data folder {folder} cannot be used ({reason}); settings take their defaults unless {Path.Combine(folder, FileName)} can be read.");
        return Load(folder, schema, log, readOnly: !writable);
    }

    /// <summary>
    /// Reads the settings from <paramref name="folder"/>, which the caller has prepared. With
    /// <paramref name="readOnly"/> the file is read but nothing in the folder is written, moved or removed.
    /// </summary>
    public static Settings Load(string folder, SettingsSchema schema, Log log, bool readOnly)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(schema);
        ArgumentNullException.ThrowIfNull(log);
        var path = Path.Combine(folder, FileName);
        var writable = !readOnly;
        if (writable) AtomicFile.RemoveLeftovers(path);

        byte[]? bytes;
        string? problem = null;
        try
        {
            if (!AtomicFile.TryRead(path, out bytes, out problem))
            {
                var fresh = new Settings(schema, writable ? path : null);
                if (writable && fresh.TryWrite(path, null, log))
                    log.Info($"Created the settings file {path} with the defaults.");
                return fresh;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            bytes = null;
            problem = $"cannot be read ({e.Message})";
        }

        JsonDocument? document = null;
        if (bytes != null && problem == null) problem = ParseObject(bytes, out document);

        using (document)
        {
            if (problem != null) return SetAsideAndStartOver(path, problem, writable, schema, log);
            var settings = new Settings(schema, writable ? path : null);
            settings.Read(document!.RootElement, path, writable, log);
            return settings;
        }
    }

    /// <summary>The file's bytes as a JSON object; else none, and what is wrong with them.</summary>
    static string? ParseObject(byte[] bytes, out JsonDocument? document)
    {
        document = null;
        JsonDocument parsed;
        try { parsed = JsonDocument.Parse(AtomicFile.WithoutByteOrderMark(bytes)); }
        catch (JsonException e) { return $"is not valid JSON ({e.Message})"; }
        if (parsed.RootElement.ValueKind != JsonValueKind.Object)
        {
            var kind = parsed.RootElement.ValueKind;
            parsed.Dispose();
            return $"holds a JSON {PreferenceStore.Describe(kind)} instead of an object";
        }
        document = parsed;
        return null;
    }

    /// <summary>
    /// Reads a small document the way the settings and preference files are read, on whatever thread calls
    /// it: start-up does so on another thread, so the first real read finds the JSON reader ready.
    /// </summary>
    public static void PrepareReading()
    {
        // The settings file is read with the reader's defaults, the preference file refusing repeated names.
        foreach (var options in (ReadOnlySpan<JsonDocumentOptions>)[default, new JsonDocumentOptions { AllowDuplicateProperties = false }])
        {
            using var document = JsonDocument.Parse("{\"_about\":{\"a\":\"b\"},\"on\":true,\"n\":1.5,\"s\":\"t\",\"i\":{\"int\":2}}"u8.ToArray(), options);
            foreach (var member in document.RootElement.EnumerateObject())
                _ = member.NameEquals(AboutMember) || member.Value.ValueKind == JsonValueKind.Number && member.Value.TryGetDouble(out _);
        }
    }

    static Settings SetAsideAndStartOver(string path, string problem, bool writable, SettingsSchema schema, Log log)
    {
        if (!writable)
        {
            log.Warning($"The settings file {path} {problem}; it is left as it is and the defaults are used.");
            return new Settings(schema, null);
        }
        string aside;
        try
        {
            aside = AtomicFile.SetAside(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The settings file {path} {problem} and cannot be moved aside ({e.Message}); the defaults are used and the file is not touched.");
            return new Settings(schema, null);
        }
        log.Warning($"The settings file {path} {problem}; it was moved to {aside} and a file of defaults takes its place.");
        var fresh = new Settings(schema, path);
        fresh.TryWrite(path, null, log);
        return fresh;
    }

    void Read(JsonElement root, string path, bool writable, Log log)
    {
        var present = new bool[entries.Length];
        foreach (var member in root.EnumerateObject())
        {
            if (member.NameEquals(AboutMember)) continue;
            if (!index.TryGetValue(member.Name, out var i))
            {
                log.Warning($"The settings file {path} has an unknown entry \"{member.Name}\"; it is ignored.");
                continue;
            }
            var entry = entries[i];
            if (present[i])
                log.Warning($"The setting \"{entry.Name}\" appears more than once in {path}; the last one counts.");
            present[i] = true;
            var refused = entry.Read(member.Value, out var value);
            if (refused == null)
                values[i] = value;
            else
            {
                values[i] = entry.Default;
                log.Warning($"The setting \"{entry.Name}\" in {path} has the value {member.Value.GetRawText()}, which is refused ({refused}); the default {entry.DefaultText} is used.");
            }
        }

        var missing = new List<string>();
        for (var i = 0; i < entries.Length; i++)
            if (!present[i]) missing.Add(entries[i].Name);
        if (missing.Count == 0 || !writable) return;
        if (TryWrite(path, root, log))
            log.Info($"Added {string.Join(", ", missing)} to the settings file {path} with their defaults.");
    }

    /// <summary>
    /// Writes the descriptions, then the members of <paramref name="existing"/> untouched, then every declared
    /// entry not among them with the value this object holds.
    /// </summary>
    bool TryWrite(string path, JsonElement? existing, Log log)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            writer.WriteStartObject(AboutMember);
            foreach (var entry in entries)
                writer.WriteString(entry.Name, $"{SettingEntry.TypeName(entry.Type)}, default {entry.DefaultText}: {entry.Description}");
            writer.WriteEndObject();

            var written = new HashSet<string>(StringComparer.Ordinal) { AboutMember };
            if (existing is { } root)
                foreach (var member in root.EnumerateObject())
                {
                    if (member.NameEquals(AboutMember) || !written.Add(member.Name)) continue;
                    if (index.TryGetValue(member.Name, out var i) && changed[i])
                    {
                        writer.WritePropertyName(member.Name);
                        entries[i].Write(writer, values[i]);
                    }
                    else member.WriteTo(writer);
                }
            for (var i = 0; i < entries.Length; i++)
            {
                if (!written.Add(entries[i].Name)) continue;
                writer.WritePropertyName(entries[i].Name);
                entries[i].Write(writer, values[i]);
            }
            writer.WriteEndObject();
        }
        buffer.Write("\n"u8);
        try
        {
            AtomicFile.WriteAllBytes(path, buffer.WrittenSpan);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            log.Warning($"The settings file {path} cannot be written ({e.Message}); the values read are used.");
            return false;
        }
    }

    /// <summary>Counts the changes made since loading; a reader that applies settings compares it once a frame.</summary>
    public int Version { get; private set; }

    /// <summary>Whether an entry of that name is declared.</summary>
    public bool Has(string name) => index.ContainsKey(name);

    /// <summary>The declared entry of that name.</summary>
    public SettingEntry Entry(string name) => entries[Find(name)];

    /// <summary>Changes a boolean entry for this run; <see cref="Save"/> keeps it.</summary>
    public void SetBool(string name, bool value) => Set(Find(name, SettingType.Bool), new SettingValue { Bool = value });

    /// <summary>Changes an integer entry; a value its check refuses throws.</summary>
    public void SetInt(string name, int value) => Set(Find(name, SettingType.Int), new SettingValue { Int = value });

    /// <summary>Changes a number entry; a value its check refuses throws.</summary>
    public void SetFloat(string name, float value) => Set(Find(name, SettingType.Float), new SettingValue { Float = value });

    /// <summary>Changes a string entry; a value its check refuses throws.</summary>
    public void SetString(string name, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(Find(name, SettingType.String), new SettingValue { String = value });
    }

    /// <summary>Puts an entry back to its default.</summary>
    public void Reset(string name)
    {
        var i = Find(name);
        Set(i, entries[i].Default);
    }

    void Set(int i, SettingValue value)
    {
        if (entries[i].Check(value) is { } refused)
            throw new ArgumentException($"The setting \"{entries[i].Name}\" refuses that value: {refused}.", nameof(value));
        var same = entries[i].Type switch
        {
            SettingType.Bool => values[i].Bool == value.Bool,
            SettingType.Int => values[i].Int == value.Int,
            SettingType.Float => values[i].Float.Equals(value.Float),
            _ => values[i].String == value.String,
        };
        // A value the file held but the check refused is replaced even by the default it fell back to.
        changed[i] = true;
        if (same) return;
        values[i] = value;
        Version++;
    }

    /// <summary>
    /// Writes the changed entries into the file, leaving every other member as the file holds it; false
    /// (with a warning) when there is no file to keep or it cannot be written.
    /// </summary>
    public bool Save(Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (FilePath == null) return false;
        JsonDocument? document = null;
        try
        {
            // What is no longer a JSON object is not kept: the file is written anew.
            if (AtomicFile.TryRead(FilePath, out var bytes, out _) && bytes != null) ParseObject(bytes, out document);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The settings file {FilePath} cannot be read ({e.Message}); the changes are kept for this run only.");
            return false;
        }
        using (document) return TryWrite(FilePath, document?.RootElement, log);
    }

    /// <summary>The value of a boolean entry.</summary>
    public bool GetBool(string name) => values[Find(name, SettingType.Bool)].Bool;

    /// <summary>The value of an integer entry.</summary>
    public int GetInt(string name) => values[Find(name, SettingType.Int)].Int;

    /// <summary>The value of a number entry.</summary>
    public float GetFloat(string name) => values[Find(name, SettingType.Float)].Float;

    /// <summary>The value of a string entry.</summary>
    public string GetString(string name) => values[Find(name, SettingType.String)].String!;

    int Find(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return index.TryGetValue(name, out var i) ? i : throw new KeyNotFoundException($"No setting \"{name}\" is declared.");
    }

    int Find(string name, SettingType type)
    {
        var i = Find(name);
        if (entries[i].Type != type)
            throw new InvalidOperationException($"The setting \"{name}\" is {SettingEntry.TypeWithArticle(entries[i].Type)}, not {SettingEntry.TypeWithArticle(type)}.");
        return i;
    }
}
