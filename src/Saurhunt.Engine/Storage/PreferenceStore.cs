using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;
using Saurhunt.Engine.Services;

namespace Saurhunt.Engine.Storage;

/// <summary>
/// The game's persistent table of 32-bit integers and strings by key (literal, case-sensitive).
/// Values live in memory; the engine calls <see cref="SaveIfChanged"/> at the end of every frame and
/// <see cref="Flush"/> on quit. Writes never throw: a disk that refuses them gives a warning and the
/// values stay in memory.
/// </summary>
/// <remarks>
/// The file <c>preferences.json</c> in the data folder is one JSON object with a member per key, in
/// ordinal key order, each naming its type:
/// <code>
/// {
///   "GetReward": { "string": "true" },
///   "TotalCoins": { "int": 800 }
/// }
/// </code>
/// Any other shape (not JSON, not an object, a value that is not exactly one <c>int</c> member holding a
/// 32-bit integer or one <c>string</c> member holding text, a key given twice) makes the whole file
/// untrusted: it is renamed to <c>preferences.json.corrupt-&lt;UTC time&gt;</c>, never overwritten, and the
/// store starts empty. A string holding an unpaired surrogate is not text and is saved with U+FFFD in
/// its place.
/// </remarks>
public sealed class PreferenceStore
{
    /// <summary>The file's name inside the data folder.</summary>
    public const string FileName = "preferences.json";

    static readonly JsonEncodedText IntMember = JsonEncodedText.Encode("int");
    static readonly JsonEncodedText StringMember = JsonEncodedText.Encode("string");
    static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // The file is ours, never embedded in a page: keep letters readable rather than escaped.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    readonly struct Value(int number, string? text)
    {
        public readonly int Number = number;
        /// <summary>Null for an integer.</summary>
        public readonly string? Text = text;
    }

    readonly object gate = new();
    readonly Dictionary<string, Value> values = new(StringComparer.Ordinal);
    readonly string? path;
    readonly Log? log;

    // Reused by every save so a save allocates little beyond the file handle.
    readonly ArrayBufferWriter<byte> buffer = new(4096);
    readonly List<string> order = new();
    Utf8JsonWriter? writer;

    bool changedSinceSave;
    bool unsaved;
    bool failing;

    PreferenceStore(string? path, Log? log)
    {
        this.path = path;
        this.log = log;
    }

    /// <summary>A store that is never written anywhere.</summary>
    public static PreferenceStore InMemory() => new(null, null);

    /// <summary>
    /// Opens the store kept in <paramref name="folder"/> (created if needed), or an in-memory store when the
    /// folder is null. Never throws for a bad file or folder: it reports to <paramref name="log"/> and
    /// carries on as described on the class.
    /// </summary>
    public static PreferenceStore Open(string? folder, Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (folder == null) return new(null, log);
        var writable = DataFolder.TryPrepare(folder, out var reason);
        if (!writable)
            log.Warning($"The data folder {folder} cannot be used ({reason}); preferences are kept in memory only and will not be saved.");
        return Open(folder, log, readOnly: !writable);
    }

    /// <summary>
    /// Opens the store kept in <paramref name="folder"/>, which the caller has prepared. With
    /// <paramref name="readOnly"/> the file is read but nothing in the folder is ever written, moved or
    /// removed: the values live in memory and <see cref="IsReadOnly"/> tells the game they will not be saved.
    /// </summary>
    public static PreferenceStore Open(string folder, Log log, bool readOnly)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(log);
        var file = Path.Combine(folder, FileName);
        var writable = !readOnly;
        if (writable) AtomicFile.RemoveLeftovers(file);

        var loaded = new Dictionary<string, Value>(StringComparer.Ordinal);
        var keepFile = writable;
        string? problem;
        try
        {
            problem = AtomicFile.TryRead(file, out var bytes, out problem) ? problem ?? Parse(bytes!, loaded) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"cannot be read ({e.Message})";
        }

        if (problem != null)
        {
            loaded.Clear();
            if (!writable)
                log.Warning($"The preferences file {file} {problem}; it is left as it is and the game starts with empty preferences.");
            else
            {
                try
                {
                    var aside = AtomicFile.SetAside(file);
                    log.Warning($"The preferences file {file} {problem}; it was moved to {aside} and the game starts with empty preferences.");
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    keepFile = false;
                    log.Warning($"The preferences file {file} {problem} and cannot be moved aside ({e.Message}); the game starts with empty preferences kept in memory only, so the file is not overwritten.");
                }
            }
        }

        var store = new PreferenceStore(keepFile ? file : null, log) { IsReadOnly = readOnly };
        foreach (var pair in loaded) store.values.Add(pair.Key, pair.Value);
        return store;
    }

    /// <summary>The file this store writes, or null when it lives in memory only.</summary>
    public string? FilePath => path;

    /// <summary>
    /// True when the store was read from a data folder that cannot be written: the game runs on the values
    /// in memory and its progress will not be saved.
    /// </summary>
    public bool IsReadOnly { get; private init; }

    /// <summary>True when memory holds changes the file does not (always false in memory only).</summary>
    public bool IsDirty
    {
        get { lock (gate) return unsaved; }
    }

    /// <summary>A snapshot of the keys, in no particular order.</summary>
    public IReadOnlyCollection<string> Keys
    {
        get { lock (gate) return values.Keys.ToArray(); }
    }

    /// <summary>True when the key holds a value of either type.</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return values.ContainsKey(key);
    }

    /// <summary>The integer under the key; 0 when the key is absent or holds a string.</summary>
    public int GetInt(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return values.TryGetValue(key, out var v) && v.Text == null ? v.Number : 0;
    }

    /// <summary>The string under the key; "" when the key is absent or holds an integer.</summary>
    public string GetString(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return values.TryGetValue(key, out var v) ? v.Text ?? "" : "";
    }

    /// <summary>Stores an integer, replacing whatever the key held.</summary>
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            if (values.TryGetValue(key, out var old) && old.Text == null && old.Number == value) return;
            values[key] = new Value(value, null);
            MarkChanged();
        }
    }

    /// <summary>
    /// Adds to the integer under the key (0 when absent), stopping at the largest and smallest 32-bit
    /// integers instead of wrapping round to the other sign. Returns the new value.
    /// </summary>
    public int AddInt(string key, int amount)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            var sum = (int)Math.Clamp((long)GetInt(key) + amount, int.MinValue, int.MaxValue);
            SetInt(key, sum);
            return sum;
        }
    }

    /// <summary>Stores a string (null is stored as ""), replacing whatever the key held.</summary>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        value ??= "";
        lock (gate)
        {
            if (values.TryGetValue(key, out var old) && string.Equals(old.Text, value, StringComparison.Ordinal)) return;
            values[key] = new Value(0, value);
            MarkChanged();
        }
    }

    /// <summary>Writes the file if anything changed since the last save; free when nothing did.</summary>
    public void SaveIfChanged()
    {
        lock (gate)
            if (changedSinceSave) Save();
    }

    /// <summary>Writes the file now if memory holds anything it does not, including after a failed write.</summary>
    public void Flush()
    {
        lock (gate)
            if (unsaved || changedSinceSave) Save();
    }

    void MarkChanged()
    {
        changedSinceSave = true;
        unsaved = path != null;
    }

    void Save()
    {
        changedSinceSave = false;
        if (path == null) return;
        try
        {
            AtomicFile.WriteAllBytes(path, Serialize());
            unsaved = false;
            if (failing)
            {
                failing = false;
                log?.Info($"The preferences file {path} is being saved again.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // Warn once per run of failures, not every frame; the next change or Flush tries again.
            unsaved = true;
            if (!failing) log?.Warning($"The preferences file {path} cannot be saved ({e.Message}); changes are kept in memory and saving will be tried again.");
            failing = true;
        }
    }

    ReadOnlySpan<byte> Serialize()
    {
        buffer.ResetWrittenCount();
        if (writer == null) writer = new Utf8JsonWriter(buffer, WriterOptions);
        else writer.Reset(buffer);

        order.Clear();
        foreach (var key in values.Keys) order.Add(key);
        order.Sort(StringComparer.Ordinal);

        writer.WriteStartObject();
        foreach (var key in order)
        {
            var v = values[key];
            writer.WriteStartObject(key);
            if (v.Text == null) writer.WriteNumber(IntMember, v.Number);
            else writer.WriteString(StringMember, v.Text);
            writer.WriteEndObject();
        }
        writer.WriteEndObject();
        writer.Flush();
        buffer.Write("\n"u8);
        return buffer.WrittenSpan;
    }

    /// <summary>Fills <paramref name="into"/> from the file; returns what is wrong with it, or null.</summary>
    static string? Parse(byte[] bytes, Dictionary<string, Value> into)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(AtomicFile.WithoutByteOrderMark(bytes), new JsonDocumentOptions { AllowDuplicateProperties = false });
        }
        catch (JsonException e)
        {
            return $"is not valid JSON ({e.Message})";
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return $"holds a JSON {Describe(root.ValueKind)} instead of an object";
            foreach (var member in root.EnumerateObject())
            {
                if (!TryReadValue(member.Value, out var value))
                    return $"holds a value of the wrong type under \"{member.Name}\" (expected {{\"int\": <32-bit integer>}} or {{\"string\": <text>}})";
                into[member.Name] = value;
            }
        }
        return null;
    }

    static bool TryReadValue(JsonElement element, out Value value)
    {
        value = default;
        if (element.ValueKind != JsonValueKind.Object) return false;
        var count = 0;
        foreach (var member in element.EnumerateObject())
        {
            if (++count > 1) return false;
            if (member.NameEquals("int") && member.Value.ValueKind == JsonValueKind.Number && member.Value.TryGetInt32(out var number))
                value = new Value(number, null);
            else if (member.NameEquals("string") && member.Value.ValueKind == JsonValueKind.String && TryGetText(member.Value, out var text))
                value = new Value(0, text);
            else
                return false;
        }
        return count == 1;
    }

    /// <summary>False for escapes that make no text, such as a lone surrogate.</summary>
    internal static bool TryGetText(JsonElement element, out string text)
    {
        try
        {
            text = element.GetString()!;
            return true;
        }
        catch (InvalidOperationException)
        {
            text = "";
            return false;
        }
    }

    internal static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Array => "array",
        JsonValueKind.String => "string",
        JsonValueKind.Number => "number",
        JsonValueKind.True or JsonValueKind.False => "boolean",
        JsonValueKind.Null => "null",
        _ => "value",
    };
}
