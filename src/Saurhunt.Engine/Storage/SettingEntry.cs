using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Saurhunt.Engine.Storage;

/// <summary>The JSON type a setting is written as.</summary>
public enum SettingType { Bool, Int, Float, String }

/// <summary>
/// One declared entry of <c>settings.json</c>: a name, a type, a default, an optional check and a
/// one-line description that the file shows beside it. Made by <see cref="Bool"/>, <see cref="Int"/>,
/// <see cref="Float"/> and <see cref="String"/>.
/// </summary>
public sealed class SettingEntry
{
    /// <summary>The member name in the file; case-sensitive, not empty, not starting with '_'.</summary>
    public string Name { get; }
    /// <summary>How the value is written in the file and which getter reads it.</summary>
    public SettingType Type { get; }
    /// <summary>One line for the person editing the file.</summary>
    public string Description { get; }

    internal readonly SettingValue Default;
    readonly Func<SettingValue, string?>? check;

    SettingEntry(string name, SettingType type, string description, SettingValue defaultValue, Func<SettingValue, string?>? check)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(description);
        if (name.Length == 0 || name[0] == '_')
            throw new ArgumentException($"A setting name must not be empty or start with '_' (reserved for the file's own members): \"{name}\".", nameof(name));
        Name = name;
        Type = type;
        Description = description;
        Default = defaultValue;
        this.check = check;
        var problem = Check(defaultValue);
        if (problem != null)
            throw new ArgumentException($"The default of the setting \"{name}\" is itself invalid: {problem}.", "defaultValue");
    }

    /// <summary>The default, boxed: for documentation and tests, not for frame code.</summary>
    public object DefaultValue => Type switch
    {
        SettingType.Bool => Default.Bool,
        SettingType.Int => Default.Int,
        SettingType.Float => Default.Float,
        _ => Default.String!,
    };

    /// <summary>A true/false entry.</summary>
    public static SettingEntry Bool(string name, bool defaultValue, string description) =>
        new(name, SettingType.Bool, description, new SettingValue { Bool = defaultValue }, null);

    /// <summary>A 32-bit integer entry; <paramref name="validate"/> returns why a value is refused, or null to accept it.</summary>
    public static SettingEntry Int(string name, int defaultValue, string description, Func<int, string?>? validate = null) =>
        new(name, SettingType.Int, description, new SettingValue { Int = defaultValue },
            validate == null ? null : v => validate(v.Int));

    /// <summary>A finite single-precision entry; <paramref name="validate"/> returns why a value is refused, or null to accept it.</summary>
    public static SettingEntry Float(string name, float defaultValue, string description, Func<float, string?>? validate = null) =>
        new(name, SettingType.Float, description, new SettingValue { Float = defaultValue },
            validate == null ? null : v => validate(v.Float));

    /// <summary>A text entry; <paramref name="validate"/> returns why a value is refused, or null to accept it.</summary>
    public static SettingEntry String(string name, string defaultValue, string description, Func<string, string?>? validate = null)
    {
        ArgumentNullException.ThrowIfNull(defaultValue);
        return new(name, SettingType.String, description, new SettingValue { String = defaultValue },
            validate == null ? null : v => validate(v.String!));
    }

    internal string? Check(SettingValue value)
    {
        if (Type == SettingType.Float && !float.IsFinite(value.Float)) return "it is not a finite number";
        return check?.Invoke(value);
    }

    /// <summary>Reads the entry's value from the file; returns why it is refused, or null.</summary>
    internal string? Read(JsonElement element, out SettingValue value)
    {
        value = default;
        switch (Type)
        {
            case SettingType.Bool when element.ValueKind is JsonValueKind.True or JsonValueKind.False:
                value.Bool = element.GetBoolean();
                break;
            case SettingType.Int when element.ValueKind == JsonValueKind.Number:
                if (!element.TryGetInt32(out value.Int)) return "it is not a whole number from -2147483648 to 2147483647";
                break;
            case SettingType.Float when element.ValueKind == JsonValueKind.Number:
                if (!element.TryGetSingle(out value.Float)) return "it is not a number";
                break;
            case SettingType.String when element.ValueKind == JsonValueKind.String:
                if (!PreferenceStore.TryGetText(element, out var text)) return "it is not valid text";
                value.String = text;
                break;
            default:
                return $"it is a JSON {PreferenceStore.Describe(element.ValueKind)}, not {TypeWithArticle(Type)}";
        }
        return Check(value);
    }

    internal void Write(Utf8JsonWriter writer, SettingValue value)
    {
        switch (Type)
        {
            case SettingType.Bool: writer.WriteBooleanValue(value.Bool); break;
            case SettingType.Int: writer.WriteNumberValue(value.Int); break;
            case SettingType.Float: writer.WriteNumberValue(value.Float); break;
            default: writer.WriteStringValue(value.String); break;
        }
    }

    internal static string TypeWithArticle(SettingType type) => (type == SettingType.Int ? "an " : "a ") + TypeName(type);

    internal static string TypeName(SettingType type) => type switch
    {
        SettingType.Bool => "boolean",
        SettingType.Int => "integer",
        SettingType.Float => "number",
        _ => "string",
    };

    /// <summary>The default as it appears in JSON, for messages and the file's descriptions.</summary>
    internal string DefaultText => Type switch
    {
        SettingType.Bool => Default.Bool ? "true" : "false",
        SettingType.Int => Default.Int.ToString(CultureInfo.InvariantCulture),
        SettingType.Float => Default.Float.ToString("R", CultureInfo.InvariantCulture),
        _ => JsonSerializer.Serialize(Default.String, TextOptions),
    };

    static readonly JsonSerializerOptions TextOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
}

/// <summary>A setting's value; only the field of the entry's type means anything.</summary>
internal struct SettingValue
{
    public bool Bool;
    public int Int;
    public float Float;
    public string? String;
}
