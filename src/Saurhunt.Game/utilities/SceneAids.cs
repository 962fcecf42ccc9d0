using Saurhunt.Engine.Core;
using Saurhunt.Engine.Storage;

namespace Saurhunt.Game.utilities;

/// <summary>
/// The settings switches for the frame-rate readout (a player's choice) and the Q slow motion (a
/// developer's), and the one call a scene makes to bring in whichever of them is on.
/// </summary>
public static class SceneAids
{
    public const string ShowFrameRate = "ShowFrameRate";
    public const string SlowMotionKey = "SlowMotionKey";
    public const string ObjectName = "Scene aids";

    public static void Declare(SettingsSchema schema)
    {
        ArgumentNullException.ThrowIfNull(schema);
        schema.Add(SettingEntry.Bool(ShowFrameRate, false, "show the frame rate (\"FPS: \") in the bottom-left corner"));
        schema.Add(SettingEntry.Bool(SlowMotionKey, false,
            "developer switch: hold Q for a quarter-speed game; only in scenes without a level, whose manager sets the speed every frame"));
    }

    /// <summary>
    /// Adds the readout and the slow motion to the scene being built, each when its setting is on, under one
    /// object; none when both are off. Calling it again in the same scene adds nothing more.
    /// </summary>
    public static SceneObject? AddTo(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var readout = IsOn(runtime.Settings, ShowFrameRate);
        var slow = IsOn(runtime.Settings, SlowMotionKey);
        if (!readout && !slow) return null;
        foreach (var root in runtime.Roots)
            if (root.Name == ObjectName && !root.IsDestroyed && root.GetComponent<SceneAidsMarker>() != null) return root;
        var o = new SceneObject(ObjectName);
        o.AddComponent<SceneAidsMarker>();
        if (readout) o.AddComponent<FrameRateReadout>();
        if (slow) o.AddComponent<SlowMotion>();
        return runtime.Add(o);
    }

    /// <summary>The readout switch changed: brings the readout in, or takes it out of the loaded scene.</summary>
    public static void Follow(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var on = IsOn(runtime.Settings, ShowFrameRate);
        SceneObject? aids = null;
        foreach (var root in runtime.Roots)
            if (root.Name == ObjectName && !root.IsDestroyed && root.GetComponent<SceneAidsMarker>() != null) aids = root;
        var readout = aids?.GetComponent<FrameRateReadout>();
        if (on && readout == null)
        {
            if (aids == null) AddTo(runtime);
            else aids.AddComponent<FrameRateReadout>();
        }
        else if (!on && readout != null) runtime.Destroy(readout);
    }

    /// <summary>Whether a switch is declared and on; a runtime made without the game's settings has neither.</summary>
    public static bool IsOn(Settings settings, string name)
    {
        foreach (var entry in settings.Entries)
            if (entry.Name == name && entry.Type == SettingType.Bool) return settings.GetBool(name);
        return false;
    }
}

/// <summary>Marks the object <see cref="SceneAids.AddTo"/> made, so a second call finds it.</summary>
internal sealed class SceneAidsMarker : Component;
