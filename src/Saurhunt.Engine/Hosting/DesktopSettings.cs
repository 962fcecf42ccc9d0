using System.Globalization;
using Saurhunt.Engine.Audio;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Storage;

namespace Saurhunt.Engine.Hosting;

/// <summary>
/// The player's own choices for a desktop: window, frame rate, look, picture, sound and the on-screen
/// controls. Declared once in the settings file; the hosts follow them every frame, so a change made on
/// the settings screen applies at once.
/// </summary>
public static class DesktopSettings
{
    public const string WindowSize = "WindowSize";
    public const string FullScreen = "FullScreen";
    public const string VSync = "VSync";
    public const string FrameRateLimit = "FrameRateLimit";
    public const string MouseSensitivity = "MouseSensitivity";
    public const string InvertLook = "InvertLook";
    public const string FieldOfView = "FieldOfView";
    public const string Brightness = "Brightness";
    public const string MasterVolume = "MasterVolume";
    public const string EffectsVolume = "EffectsVolume";
    public const string MusicVolume = "MusicVolume";
    public const string OnScreenControls = "OnScreenControls";

    /// <summary>The frame-rate limit that means "the display's refresh rate".</summary>
    public const int DisplayRate = -1;
    /// <summary>The frame rate kept to when the display's refresh rate cannot be read.</summary>
    public const int FallbackRate = 60;
    public static readonly int[] FrameRates = [DisplayRate, 30, 60, 120, 144, 165, 240, 0];

    public const float MinSensitivity = 0.1f, MaxSensitivity = 5f;
    public const int MinFieldOfView = 60, MaxFieldOfView = 90;
    public const float MinBrightness = 0.5f, MaxBrightness = 1.5f;

    public const string Automatic = "automatic", Always = "always", Never = "never";
    public static readonly string[] OnScreenModes = [Automatic, Always, Never];

    public static void Declare(SettingsSchema schema)
    {
        ArgumentNullException.ThrowIfNull(schema);
        schema.Add(SettingEntry.String(WindowSize, "1280x720", "the window's size as WIDTHxHEIGHT when not in full screen (--size overrides it for one run)",
            v => TryParseSize(v, out _, out _) ? null : $"it is not WIDTHxHEIGHT of at least {WindowHost.MinWidth}x{WindowHost.MinHeight} and at most 16384x16384"));
        schema.Add(SettingEntry.Bool(FullScreen, false, "start in full screen; F11 switches at any time (--fullscreen overrides it for one run)"));
        schema.Add(SettingEntry.Bool(VSync, true, "wait for the display's refresh before showing a frame, where the driver allows it"));
        schema.Add(SettingEntry.Int(FrameRateLimit, DisplayRate,
            "most frames a second: -1 the display's refresh rate (60 when it cannot be read), 30, 60, 120, 144, 165, 240, or 0 for no limit",
            v => Array.IndexOf(FrameRates, v) >= 0 ? null : "it is not -1, 0, 30, 60, 120, 144, 165 or 240"));
        schema.Add(SettingEntry.Float(MouseSensitivity, 1f, $"how fast the mouse and the right stick turn the view, from {MinSensitivity} to {MaxSensitivity}",
            v => v is >= MinSensitivity and <= MaxSensitivity ? null : $"it is not from {MinSensitivity} to {MaxSensitivity}"));
        schema.Add(SettingEntry.Bool(InvertLook, false, "moving the mouse or the right stick up looks down"));
        schema.Add(SettingEntry.Int(FieldOfView, MinFieldOfView, $"the view's vertical angle in degrees in a level, from {MinFieldOfView} to {MaxFieldOfView}; the scope narrows from it",
            v => v is >= MinFieldOfView and <= MaxFieldOfView ? null : $"it is not from {MinFieldOfView} to {MaxFieldOfView}"));
        schema.Add(SettingEntry.Float(Brightness, 1f, $"the picture's brightness, from {MinBrightness} (darker) to {MaxBrightness} (shadows lifted, for night levels on a dim screen)",
            v => v is >= MinBrightness and <= MaxBrightness ? null : $"it is not from {MinBrightness} to {MaxBrightness}"));
        schema.Add(Volume(MasterVolume, "everything the game plays"));
        schema.Add(Volume(EffectsVolume, "shots, creatures and the interface"));
        schema.Add(Volume(MusicVolume, "the menu's music and a level's ambience (the rain)"));
        schema.Add(SettingEntry.String(OnScreenControls, Automatic,
            "the on-screen joystick and buttons: \"automatic\" (shown from the first touch, hidden again at the next mouse or key use), \"always\" or \"never\"",
            v => Array.IndexOf(OnScreenModes, v) >= 0 ? null : "it is not \"automatic\", \"always\" or \"never\""));
    }

    static SettingEntry Volume(string name, string what) =>
        SettingEntry.Float(name, 1f, $"the volume of {what}, from 0 (silent) to 1", v => v is >= 0 and <= 1 ? null : "it is not from 0 to 1");

    /// <summary>The entries a player changes on the settings screen, which "Reset to defaults" puts back.</summary>
    public static readonly string[] PlayerEntries =
    [
        WindowSize, FullScreen, VSync, FrameRateLimit, MouseSensitivity, InvertLook, FieldOfView, Brightness,
        MasterVolume, EffectsVolume, MusicVolume, OnScreenControls,
    ];

    /// <summary>Reads WIDTHxHEIGHT, both whole numbers up to 16384 and at least the smallest window the interface is laid out for (or <paramref name="least"/> each).</summary>
    public static bool TryParseSize(string? text, out int width, out int height, int least = 0)
    {
        width = height = 0;
        var parts = (text ?? "").Split('x', 'X');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width >= (least > 0 ? least : WindowHost.MinWidth) && height >= (least > 0 ? least : WindowHost.MinHeight)
            && width <= 16384 && height <= 16384;
    }

    public static string SizeText(int width, int height) => string.Create(CultureInfo.InvariantCulture, $"{width}x{height}");

    /// <summary>The frames a second a limit keeps to (0: none) on a display of this refresh rate (0 or less: unknown).</summary>
    public static int TargetRate(int limit, int displayRate) =>
        limit == DisplayRate ? (displayRate > 0 ? displayRate : FallbackRate) : Math.Max(0, limit);

    /// <summary>An entry's value, or the fallback in a runtime made without the desktop entries (tests, tools).</summary>
    public static bool Bool(Settings s, string name, bool fallback) => s.Has(name) ? s.GetBool(name) : fallback;
    public static int Int(Settings s, string name, int fallback) => s.Has(name) ? s.GetInt(name) : fallback;
    public static float Float(Settings s, string name, float fallback) => s.Has(name) ? s.GetFloat(name) : fallback;
    public static string String(Settings s, string name, string fallback) => s.Has(name) ? s.GetString(name) : fallback;

    /// <summary>
    /// Hands what is not the window's to input and sound whenever the settings changed; the hosts call it
    /// before each frame. Allocation-free when nothing changed.
    /// </summary>
    public sealed class Follower
    {
        int applied = -1;

        public void Follow(Runtime runtime)
        {
            var s = runtime.Settings;
            if (s.Version == applied) return;
            applied = s.Version;
            // Only what the settings declare: a runtime made without them keeps what its maker set.
            var input = runtime.Input;
            if (s.Has(MouseSensitivity)) input.LookSensitivity = s.GetFloat(MouseSensitivity);
            if (s.Has(InvertLook)) input.InvertLook = s.GetBool(InvertLook);
            if (s.Has(MasterVolume)) AudioMix.Master = s.GetFloat(MasterVolume);
            if (s.Has(EffectsVolume)) AudioMix.Effects = s.GetFloat(EffectsVolume);
            if (s.Has(MusicVolume)) AudioMix.Music = s.GetFloat(MusicVolume);
            if (s.Has(OnScreenControls))
                Input.TouchControls.Of(runtime).Mode = s.GetString(OnScreenControls) switch
                {
                    Always => Input.TouchControls.Showing.Always,
                    Never => Input.TouchControls.Showing.Never,
                    _ => Input.TouchControls.Showing.Automatic,
                };
        }
    }
}
