/*
 * Checks how ad options are read from a settings file. Load writes the JSON into a temporary
 * folder and parses it under the schema that AdNetworkSettings.Declare fills, and
 * AdNetworkSettings.Read turns the outcome into options. The last test passes neither a folder nor
 * declared entries and expects plain defaults.
 */
using Saurhunt.Engine.Services;
using Saurhunt.Engine.Storage;
using Saurhunt.Packages.Ads;

namespace Saurhunt.Packages.Tests.Ads;

public class AdNetworkSettingsTests
{
    static Settings Load(string json, Log log)
    {
        // A new GUID per call keeps tests that run side by side from deleting each other's folder.
        var folder = Path.Combine(Path.GetTempPath(), "saurhunt-ads-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            File.WriteAllText(Path.Combine(folder, Settings.FileName), json);
            var schema = new SettingsSchema();
            AdNetworkSettings.Declare(schema);
            return Settings.Load(folder, schema, log);
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    [Fact]
    public void The_file_sets_the_networks_and_refuses_values_out_of_range()
    {
        var log = Log.Memory();
        var options = AdNetworkSettings.Read(Load("""{ "HouseAds": false, "HouseAdLoadSeconds": 0.25, "HouseAdFillRate": 0.5 }""", log));
        Assert.Equal((false, 0.25f, 0.5), (options.HouseAds, options.LoadDelaySeconds, options.FillRate));

        // The delay of -1 reads back as 1, not as the nearest bound: 0.25 was accepted above, so
        // clamping would give 0.25 or less.
        var refused = AdNetworkSettings.Read(Load("""{ "HouseAds": true, "HouseAdLoadSeconds": -1, "HouseAdFillRate": 1.5 }""", log));
        Assert.Equal((1f, 1.0), (refused.LoadDelaySeconds, refused.FillRate));
        Assert.True(log.Contains("\"HouseAdLoadSeconds\"", LogLevel.Warning));
        Assert.True(log.Contains("\"HouseAdFillRate\"", LogLevel.Warning));
    }

    [Fact]
    public void Settings_without_the_entries_give_the_defaults()
    {
        var options = AdNetworkSettings.Read(Settings.Load(null, new SettingsSchema(), Log.Memory()));
        Assert.Equal(new AdNetworkOptions(), options);
    }
}
