/*
 * Follows the desktop settings from their declaration to their effect: entries are loaded,
 * changed, saved, reloaded and refused when invalid, and a stepped host carries them into mouse
 * look, audio mix and on-screen controls. Raw and Set translate between an entry and JSON text by
 * its declared type, so one theory can serve every row of the table. Tests that need a file use a
 * temporary folder, the others load with a null folder. AudioMix is static state: tests that
 * change it put it back to 1, and the class belongs to the audio collection, whose tests xUnit
 * does not run in parallel with each other.
 */
using System.Numerics;
using System.Text.Json;
using Saurhunt.Engine.Audio;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Hosting;
using Saurhunt.Engine.Services;
using Saurhunt.Engine.Storage;
using Saurhunt.Engine.Tests.Storage;

namespace Saurhunt.Engine.Tests.Hosting;

[Collection(Saurhunt.Engine.Tests.Audio.AudioCollection.Name)]
public class DesktopSettingsTests
{
    /// <summary>
    /// A new schema for each load, so that only the file can carry a value from one load to the
    /// next.
    /// </summary>
    static SettingsSchema Schema()
    {
        var schema = new SettingsSchema();
        DesktopSettings.Declare(schema);
        return schema;
    }

    /// <summary>Each entry: its default, a change the player may make, and a value the file may hold that is refused.</summary>
    public static TheoryData<string, string, string, string> Entries => new()
    {
        { DesktopSettings.WindowSize, "\"1280x720\"", "\"2560x1080\"", "\"640x360\"" },
        { DesktopSettings.FullScreen, "false", "true", "\"yes\"" },
        { DesktopSettings.VSync, "true", "false", "1" },
        { DesktopSettings.FrameRateLimit, "-1", "144", "75" },
        { DesktopSettings.MouseSensitivity, "1", "2.5", "0" },
        { DesktopSettings.InvertLook, "false", "true", "null" },
        { DesktopSettings.FieldOfView, "60", "90", "120" },
        { DesktopSettings.Brightness, "1", "1.25", "3" },
        { DesktopSettings.MasterVolume, "1", "0.5", "1.5" },
        { DesktopSettings.EffectsVolume, "1", "0", "-0.1" },
        { DesktopSettings.MusicVolume, "1", "0.25", "\"loud\"" },
        { DesktopSettings.OnScreenControls, "\"automatic\"", "\"never\"", "\"sometimes\"" },
    };

    /// <summary>
    /// The result is compared as text with the table, so it has to be spelled as JSON spells it:
    /// true in lower case, numbers with a point whatever the culture, strings in quotes.
    /// </summary>
    static string Raw(Settings s, string name) => s.Entry(name).Type switch
    {
        SettingType.Bool => s.GetBool(name) ? "true" : "false",
        SettingType.Int => s.GetInt(name).ToString(System.Globalization.CultureInfo.InvariantCulture),
        SettingType.Float => JsonSerializer.Serialize(s.GetFloat(name)),
        _ => JsonSerializer.Serialize(s.GetString(name)),
    };

    /// <summary>
    /// The reverse of Raw. The JSON getters throw on the wrong kind of value, so only valid changes
    /// come through here; invalid values are written straight into the file.
    /// </summary>
    static void Set(Settings s, string name, string raw)
    {
        using var json = JsonDocument.Parse(raw);
        var v = json.RootElement;
        switch (s.Entry(name).Type)
        {
            case SettingType.Bool: s.SetBool(name, v.GetBoolean()); break;
            case SettingType.Int: s.SetInt(name, v.GetInt32()); break;
            case SettingType.Float: s.SetFloat(name, v.GetSingle()); break;
            default: s.SetString(name, v.GetString()!); break;
        }
    }

    [Theory]
    [MemberData(nameof(Entries))]
    public void Each_entry_loads_its_default_keeps_a_change_across_a_restart_and_refuses_an_invalid_value(string name, string fallback, string change, string invalid)
    {
        using var folder = new TempFolder();
        var log = Log.Memory();

        var first = Settings.Load(folder.Path, Schema(), log);
        Assert.Equal(fallback, Raw(first, name));
        // Nothing has been saved yet: loading from an empty folder has to write the file itself.
        Assert.Contains(name, File.ReadAllText(folder.File(Settings.FileName)));

        var before = first.Version;
        Set(first, name, change);
        // Only the rise matters, not its size, so a setter may count as it likes.
        Assert.True(first.Version > before);
        Assert.True(first.Save(log));
        var again = Settings.Load(folder.Path, Schema(), log);
        Assert.Equal(change, Raw(again, name));
        // Has to come before the refusal below, because the same log then receives a warning.
        Assert.DoesNotContain(log.Recent(), l => l.Level != LogLevel.Info);

        // The documentation survives the save, and so does an entry nobody declared.
        var text = File.ReadAllText(folder.File(Settings.FileName));
        using (var json = JsonDocument.Parse(text))
            Assert.True(json.RootElement.GetProperty(Settings.AboutMember).TryGetProperty(name, out _));

        // With two dollar signs only double braces are filled in and single ones are plain JSON.
        // The whole file is replaced, leaving the entry with its bad value (for VSync the number 1
        // instead of a boolean) and one undeclared member.
        File.WriteAllText(folder.File(Settings.FileName), $$"""{ "{{name}}": {{invalid}}, "Other": 5 }""");
        var refused = Settings.Load(folder.Path, Schema(), log);
        Assert.Equal(fallback, Raw(refused, name));
        // A bad value in the file does not stop the load: the default stands in and a warning
        // names the entry.
        Assert.Contains(log.Recent(), l => l.Level == LogLevel.Warning && l.Text.Contains($"\"{name}\"") && l.Text.Contains("refused"));

        // A change from the settings screen replaces the refused value and leaves the stranger alone.
        Set(refused, name, change);
        Assert.True(refused.Save(log));
        Assert.Equal(change, Raw(Settings.Load(folder.Path, Schema(), log), name));
        // The exact text, with its one space, ties this check to the way the file is laid out.
        Assert.Contains("\"Other\": 5", File.ReadAllText(folder.File(Settings.FileName)));

        refused.Reset(name);
        Assert.Equal(fallback, Raw(refused, name));
    }

    [Fact]
    public void Sources_follow_their_groups_volume_and_the_master_volume_over_all()
    {
        using var world = new Saurhunt.Engine.Tests.Core.TestWorld();
        var music = new AudioSource { volume = 0.8f, group = AudioGroup.Music };
        var shot = new AudioSource { volume = 0.8f };
        world.Add("sources", music, shot);
        try
        {
            AudioMix.Music = 0.5f;
            AudioMix.Effects = 0.25f;
            AudioMix.Master = 0.5f;
            // Own volume × group × master: 0.8 × 0.5 × 0.5 = 0.2 for the music, and 0.8 × 0.25 ×
            // 0.5 = 0.1 for the shot, which names no group and follows the effects.
            Assert.Equal(0.8f * 0.5f * 0.5f, music.AudibleVolume, 5);
            Assert.Equal(0.8f * 0.25f * 0.5f, shot.AudibleVolume, 5);
        }
        finally
        {
            AudioMix.Music = AudioMix.Effects = AudioMix.Master = 1;
        }
    }

    [Fact]
    public void A_value_its_check_refuses_cannot_be_set()
    {
        var s = Settings.Load(null, Schema(), Log.Memory());
        // 75 is a proper integer, so the refusal comes from the entry's own check and not from its
        // type.
        Assert.Throws<ArgumentException>(() => s.SetInt(DesktopSettings.FrameRateLimit, 75));
        Assert.Throws<ArgumentException>(() => s.SetString(DesktopSettings.OnScreenControls, "sometimes"));
        // A refused set leaves the earlier value in place, here the default of −1 from the table.
        Assert.Equal(DesktopSettings.DisplayRate, s.GetInt(DesktopSettings.FrameRateLimit));
    }

    /// <summary>
    /// −1 follows the display, or 60 when the display reports zero or less. Other limits pass
    /// unchanged, even above the display's rate: 240 on a 60 Hz display stays 240.
    /// </summary>
    [Theory]
    [InlineData(-1, 144, 144)]
    [InlineData(-1, 0, 60)]
    [InlineData(-1, -3, 60)]
    [InlineData(0, 144, 0)]
    [InlineData(30, 144, 30)]
    [InlineData(240, 60, 240)]
    public void The_frame_rate_kept_to_follows_the_limit_or_the_display(int limit, int display, int target) =>
        Assert.Equal(target, DesktopSettings.TargetRate(limit, display));

    [Fact]
    public void The_hosts_apply_look_and_volume_changes_from_the_next_frame_on()
    {
        var settings = Settings.Load(null, Schema(), Log.Memory());
        using var runtime = new Runtime(settings: settings);
        runtime.Scenes.Register(0, "Empty", _ => { });
        runtime.Start(0);
        var host = new HeadlessHost(runtime);
        try
        {
            host.MoveMouse(new Vector2(10, 10));
            host.Step();
            Assert.Equal(1f, runtime.Input.GetAxis("Mouse X"), 4);
            Assert.Equal(1f, runtime.Input.GetAxis("Mouse Y"), 4);

            // Changed between two frames and not saved: the next step alone has to pick the values
            // up. The same movement of 10 then gives 2 across, and −2 on the vertical axis, the
            // only one inverted.
            settings.SetFloat(DesktopSettings.MouseSensitivity, 2f);
            settings.SetBool(DesktopSettings.InvertLook, true);
            settings.SetFloat(DesktopSettings.MusicVolume, 0.25f);
            host.MoveMouse(new Vector2(10, 10));
            host.Step();
            Assert.Equal(2f, runtime.Input.GetAxis("Mouse X"), 4);
            Assert.Equal(-2f, runtime.Input.GetAxis("Mouse Y"), 4);
            Assert.Equal(0.25f, AudioMix.Music);

            Assert.Equal(Engine.Input.TouchControls.Showing.Automatic, Engine.Input.TouchControls.Of(runtime).Mode);
            settings.SetString(DesktopSettings.OnScreenControls, DesktopSettings.Always);
            host.Step();
            Assert.Equal(Engine.Input.TouchControls.Showing.Always, Engine.Input.TouchControls.Of(runtime).Mode);
        }
        finally
        {
            // Stepping the host wrote the music volume into the static mix, so it is put back even
            // when an assertion fails.
            AudioMix.Music = AudioMix.Effects = AudioMix.Master = 1;
        }
    }
}
