/*
 * Checks how Settings.Load combines a settings file with a SettingsSchema into typed values, and
 * when it writes to the file. The tests share the four entries built by Schema and compare results
 * with AssertDefaults. A file that has all declared entries is expected to stay as it is, even
 * with a refused value or an unknown name, while one that is absent, lacks entries or is no JSON
 * object gets written. Separate folders and memory logs keep the warning counts exact.
 */
using System.Text.Json;
using Saurhunt.Engine.Services;
using Saurhunt.Engine.Storage;

namespace Saurhunt.Engine.Tests.Storage;

public class SettingsTests
{
    /// <summary>
    /// Builds a new schema on each call, with one entry for each of the four types. No default is
    /// false, zero or empty, so a lookup that returned a blank value could not pass for a default.
    /// A check returns null to accept a value, or the reason for refusing it.
    /// </summary>
    internal static SettingsSchema Schema() => new SettingsSchema()
        .Add(SettingEntry.Bool("HouseAds", true, "show ads for the game's own levels"))
        .Add(SettingEntry.Int("Quality", 2, "graphics quality from 0 to 3", v => v is >= 0 and <= 3 ? null : "must be from 0 to 3"))
        .Add(SettingEntry.Float("Sensitivity", 0.5f, "mouse look speed"))
        .Add(SettingEntry.String("StoreAddress", "https://example.org/saurhunt", "where the Buy button leads",
            v => v.StartsWith("https://", StringComparison.Ordinal) ? null : "must start with https://"));

    /// <summary>A file holding every default but <paramref name="name"/>, which holds <paramref name="raw"/>.</summary>
    static string DefaultsWith(string name, string raw)
    {
        // The values are raw JSON, which is why the address carries its own quotes.
        var members = new Dictionary<string, string>
        {
            ["HouseAds"] = "true", ["Quality"] = "2", ["Sensitivity"] = "0.5", ["StoreAddress"] = "\"https://example.org/saurhunt\"",
        };
        // Replaces a declared entry, or adds a fifth member when the name is not in the list, as
        // with FieldOfView. All declared entries are then present, so Load has none to add and no
        // cause to rewrite the file.
        members[name] = raw;
        return "{ " + string.Join(", ", members.Select(m => $"\"{m.Key}\": {m.Value}")) + " }";
    }

    /// <summary>
    /// Puts the text where Load will look for it and returns that path, so that a test can compare
    /// the file afterwards.
    /// </summary>
    static string Write(TempFolder folder, string json)
    {
        var path = folder.File(Settings.FileName);
        File.WriteAllText(path, json);
        return path;
    }

    /// <summary>
    /// The expected values are literals, so a default changed in Schema must be changed here and in
    /// DefaultsWith too.
    /// </summary>
    internal static void AssertDefaults(Settings settings)
    {
        Assert.True(settings.GetBool("HouseAds"));
        Assert.Equal(2, settings.GetInt("Quality"));
        Assert.Equal(0.5f, settings.GetFloat("Sensitivity"));
        Assert.Equal("https://example.org/saurhunt", settings.GetString("StoreAddress"));
    }

    [Fact]
    public void The_first_run_writes_every_default_with_its_description()
    {
        using var folder = new TempFolder();
        var log = Log.Memory();

        var settings = Settings.Load(folder.Path, Schema(), log);

        AssertDefaults(settings);
        // Creating the file may be reported, but only as information, since a first run is no
        // problem to warn about.
        Assert.DoesNotContain(log.Recent(), l => l.Level != LogLevel.Info);
        var path = folder.File(Settings.FileName);
        using (var json = JsonDocument.Parse(File.ReadAllBytes(path)))
        {
            var root = json.RootElement;
            Assert.True(root.GetProperty("HouseAds").GetBoolean());
            Assert.Equal(2, root.GetProperty("Quality").GetInt32());
            Assert.Equal(0.5f, root.GetProperty("Sensitivity").GetSingle());
            Assert.Equal("https://example.org/saurhunt", root.GetProperty("StoreAddress").GetString());
            Assert.Contains("graphics quality from 0 to 3", root.GetProperty(Settings.AboutMember).GetProperty("Quality").GetString());
        }

        // A second start reads the file back and leaves it alone.
        var written = File.ReadAllBytes(path);
        // A new log, so that messages from the first run are not counted. Its being empty also
        // shows that the member holding the descriptions is not taken for an unknown entry.
        var againLog = Log.Memory();
        AssertDefaults(Settings.Load(folder.Path, Schema(), againLog));
        Assert.Empty(againLog.Recent());
        Assert.Equal(written, File.ReadAllBytes(path));
    }

    [Fact]
    public void Values_in_the_file_override_the_defaults()
    {
        using var folder = new TempFolder();
        Write(folder, """
            { "HouseAds": false, "Quality": 0, "Sensitivity": 1.25, "StoreAddress": "https://shop.example/é" }
            """);
        var log = Log.Memory();

        var settings = Settings.Load(folder.Path, Schema(), log);

        Assert.False(settings.GetBool("HouseAds"));
        // Zero is the lowest value the check allows and must not be mistaken for a missing one.
        Assert.Equal(0, settings.GetInt("Quality"));
        Assert.Equal(1.25f, settings.GetFloat("Sensitivity"));
        Assert.Equal("https://shop.example/é", settings.GetString("StoreAddress"));
        Assert.Empty(log.Recent());
    }

    [Fact]
    public void An_unknown_entry_is_ignored_with_a_warning_naming_it()
    {
        using var folder = new TempFolder();
        var json = DefaultsWith("FieldOfView", "90");
        var path = Write(folder, json);
        var log = Log.Memory();

        AssertDefaults(Settings.Load(folder.Path, Schema(), log));

        var warning = Assert.Single(log.Recent());
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("\"FieldOfView\"", warning.Text);
        Assert.Equal(json, File.ReadAllText(path));
    }

    /// <summary>
    /// The rows mix wrong JSON types, numbers outside the type's range and values that only the
    /// entry's check refuses. 4294967296 is 2 to the power of 32, which would become 0, a valid
    /// quality, if it were cut to 32 bits. 2.0 equals the default, so for that row only the warning
    /// shows that it was refused.
    /// </summary>
    [Theory]
    [InlineData("HouseAds", "\"yes\"")]
    [InlineData("HouseAds", "1")]
    [InlineData("Quality", "7")] // refused by its check
    [InlineData("Quality", "2.0")]
    [InlineData("Quality", "4294967296")]
    [InlineData("Quality", "null")]
    [InlineData("Sensitivity", "\"fast\"")]
    [InlineData("Sensitivity", "1e39")] // beyond a float
    [InlineData("StoreAddress", "\"ftp://example.org\"")] // refused by its check
    [InlineData("StoreAddress", "[]")]
    public void An_invalid_value_falls_back_to_its_default_with_a_warning_naming_the_entry(string name, string value)
    {
        using var folder = new TempFolder();
        var json = DefaultsWith(name, value);
        var path = Write(folder, json);
        var log = Log.Memory();

        AssertDefaults(Settings.Load(folder.Path, Schema(), log));

        var warning = Assert.Single(log.Recent());
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains($"\"{name}\"", warning.Text);
        Assert.Equal(json, File.ReadAllText(path)); // kept for the player to fix
    }

    [Fact]
    public void Entries_a_newer_version_declares_are_added_keeping_everything_else()
    {
        using var folder = new TempFolder();
        // HouseAds and StoreAddress are missing, which forces a rewrite. The broken value and the
        // undeclared entry are there to show that the rewrite carries both over unchanged, even
        // though Load uses the default for Sensitivity.
        var path = Write(folder, """{ "Quality": 3, "Sensitivity": "broken", "OldSwitch": [1, "two"] }""");
        var log = Log.Memory();

        var settings = Settings.Load(folder.Path, Schema(), log);

        Assert.Equal(3, settings.GetInt("Quality"));
        Assert.Equal(0.5f, settings.GetFloat("Sensitivity"));
        using var json = JsonDocument.Parse(File.ReadAllBytes(path));
        var root = json.RootElement;
        Assert.Equal(3, root.GetProperty("Quality").GetInt32());
        Assert.Equal("broken", root.GetProperty("Sensitivity").GetString());
        // Serialised again to drop white space, so the comparison does not depend on how the
        // rewritten file is laid out.
        Assert.Equal("""[1,"two"]""", JsonSerializer.Serialize(root.GetProperty("OldSwitch")));
        Assert.True(root.GetProperty("HouseAds").GetBoolean());
        Assert.Equal("https://example.org/saurhunt", root.GetProperty("StoreAddress").GetString());
        // One description for each declared entry, so OldSwitch gets none.
        Assert.Equal(4, root.GetProperty(Settings.AboutMember).EnumerateObject().Count());
        Assert.Contains(log.Recent(), l => l.Level == LogLevel.Info && l.Text.Contains("HouseAds, StoreAddress"));

        // The rewritten file reads back the same way.
        var again = Settings.Load(folder.Path, Schema(), Log.Memory());
        Assert.Equal(3, again.GetInt("Quality"));
    }

    [Theory]
    [InlineData("{ \"Quality\": ")]
    [InlineData("[ 1 ]")]
    [InlineData("")]
    public void A_file_that_is_not_a_json_object_is_set_aside_and_replaced_by_defaults(string content)
    {
        using var folder = new TempFolder();
        var path = Write(folder, content);
        var log = Log.Memory();

        AssertDefaults(Settings.Load(folder.Path, Schema(), log));

        // The folder now also holds a new settings file, so that one is filtered out to leave the
        // file set aside.
        var aside = Assert.Single(folder.Names(), n => n != Settings.FileName);
        Assert.Matches(@"^settings\.json\.corrupt-\d{8}T\d{6}Z$", aside);
        Assert.Equal(content, File.ReadAllText(folder.File(aside)));
        // Counts warnings only, because writing the defaults may add a line of information.
        var warning = Assert.Single(log.Recent(), l => l.Level == LogLevel.Warning);
        Assert.Contains(path + " ", warning.Text);
        Assert.Contains(folder.File(aside), warning.Text);
        // The replacement must exist as soon as Load returns, unlike the preference file, which
        // waits for the next save.
        using var json = JsonDocument.Parse(File.ReadAllBytes(path));
        Assert.Equal(2, json.RootElement.GetProperty("Quality").GetInt32());
    }

    [Fact]
    public void An_unusable_folder_gives_the_defaults_and_one_warning()
    {
        using var folder = new TempFolder();
        // A path below a plain file can never become a folder, so Load can neither read nor write
        // there.
        var blocker = folder.File("a-file");
        File.WriteAllText(blocker, "");
        var log = Log.Memory();

        var settings = Settings.Load(Path.Combine(blocker, "data"), Schema(), log);

        AssertDefaults(settings);
        Assert.Null(settings.FilePath);
        Assert.Equal(LogLevel.Warning, Assert.Single(log.Recent()).Level);
        // A null folder is allowed and gives the defaults too.
        AssertDefaults(Settings.Load(null, Schema(), log));
    }

    [Fact]
    public void Declaration_mistakes_and_wrong_lookups_are_refused()
    {
        var schema = Schema();
        Assert.Throws<ArgumentException>(() => schema.Add(SettingEntry.Bool("HouseAds", false, "again")));
        // A default has to pass its own check: 9 is not below 4, so the declaration itself throws,
        // long before a file is loaded.
        Assert.Throws<ArgumentException>(() => SettingEntry.Int("Quality", 9, "", v => v < 4 ? null : "too high"));
        // JSON has no number for NaN, so such a default could not be written to the file.
        Assert.Throws<ArgumentException>(() => SettingEntry.Float("Speed", float.NaN, ""));
        Assert.Throws<ArgumentException>(() => SettingEntry.Bool("_about", true, ""));
        Assert.Throws<ArgumentException>(() => SettingEntry.Bool("", true, ""));

        // Uses the schema that refused the duplicate above, so the failed Add must have left it
        // usable.
        var settings = Settings.Load(null, schema, Log.Memory());
        // Asking for an undeclared name or the wrong type is a mistake in the calling code, so it
        // throws, whereas bad content in the file only causes a warning.
        Assert.Throws<KeyNotFoundException>(() => settings.GetBool("Missing"));
        Assert.Throws<InvalidOperationException>(() => settings.GetInt("HouseAds"));
    }
}
