namespace Saurhunt.Engine.Storage;

/// <summary>
/// The entries <c>settings.json</c> may hold. Each layer adds the entries it owns before
/// <see cref="Settings.Load"/>; names are unique.
/// </summary>
public sealed class SettingsSchema
{
    readonly List<SettingEntry> entries = new();
    readonly Dictionary<string, SettingEntry> byName = new(StringComparer.Ordinal);

    /// <summary>Entries in the order they were added, which is their order in a new file.</summary>
    public IReadOnlyList<SettingEntry> Entries => entries;

    /// <summary>Adds an entry; throws when its name is already declared.</summary>
    public SettingsSchema Add(SettingEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        if (!byName.TryAdd(entry.Name, entry))
            throw new ArgumentException($"The setting \"{entry.Name}\" is declared twice.", nameof(entry));
        entries.Add(entry);
        return this;
    }

    /// <summary>The entry of that name, or null.</summary>
    public SettingEntry? Find(string name) => byName.GetValueOrDefault(name);
}
