using System.Globalization;
using System.Reflection;
using System.Runtime.InteropServices;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Hosting;
using Saurhunt.Engine.Rendering;
using Saurhunt.Engine.Services;
using Saurhunt.Engine.Storage;
using Saurhunt.Game;
using Saurhunt.Game.menus;
using Saurhunt.Game.art;
using Saurhunt.Game.scenes;

namespace Saurhunt;

/// <summary>Sets up the data folder, log, settings and store, registers the scenes and runs a host.</summary>
internal static class Launcher
{
    public const int NoDisplay = 2;

    /// <summary>The project's version, as <c>--version</c> shows it.</summary>
    public static string Version { get; } =
        typeof(Launcher).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    public static int Launch(LaunchOptions options)
    {
        var folder = DataFolder.Resolve(options.DataDir);
        var writable = DataFolder.TryPrepare(folder, out var reason);
        using var log = new Log(Console.Error, writable ? Path.Combine(folder, "saurhunt.log") : null);
        log.Info($"Saurhunt {Version} ({RuntimeInformation.RuntimeIdentifier}, .NET {Environment.Version})");
        if (!writable) log.Warning($"The data folder {folder} cannot be used ({reason}); progress is kept in memory only and will not be saved.");
        var storeFolder = writable ? folder : null;

        var settings = Settings.Load(storeFolder, GameSettings.Schema(), log);
        var prefs = PreferenceStore.Open(storeFolder, log);
        using var runtime = new Runtime(log, prefs, new AppServices(log) { Version = Version }, settings);
        GameScenes.Register(runtime.Scenes);
        if (!TryFindScene(runtime.Scenes, options.Scene, out var firstScene))
        {
            Console.Error.WriteLine($"There is no scene \"{options.Scene}\"; give a build index or a scene name.");
            return CommandLine.UsageError;
        }
        if (options.Level is { } level) firstScene = LevelChoice.Choose(sniper: false, level, options.Gun ?? 0);
        else if (options.Sniper is { } sniper) firstScene = LevelChoice.Choose(sniper: true, sniper, 0);

        if (options.Headless)
        {
            if (options.Screenshot != null) log.Warning("--screenshot needs a window; ignored with --headless.");
            runtime.Start(firstScene);
            new HeadlessHost(runtime).Run(options.Frames);
            return 0;
        }

        // The command line chooses for this run only; otherwise the player's settings do.
        var (width, height) = (options.Width, options.Height);
        if (!options.SizeGiven && DesktopSettings.TryParseSize(DesktopSettings.String(settings, DesktopSettings.WindowSize, ""), out var w, out var h))
            (width, height) = (w, h);
        var fullScreen = options.FullScreen || DesktopSettings.Bool(settings, DesktopSettings.FullScreen, false);
        using var window = WindowHost.TryOpen(runtime, width, height, fullScreen, storeFolder ?? Path.GetTempPath(), GameIcon.Draw());
        if (window == null)
        {
            Console.Error.WriteLine("Saurhunt needs a display to open its window, and none could be opened. " +
                "Run it under a virtual display (for example: xvfb-run -a dotnet run --project src/Saurhunt), or use --headless.");
            return NoDisplay;
        }
        runtime.Start(firstScene);
        window.Run(options.Frames, options.Screenshot);
        return 0;
    }

    /// <summary>Writes the icon the window shows as a PNG file; 0, or 1 with the reason when it cannot be written.</summary>
    public static int WriteIcon(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            Png.Save(GameIcon.Draw(), full);
            Console.Out.WriteLine($"Wrote the icon to {full}");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"Could not write the icon to {path}: {e.Message}");
            return 1;
        }
    }

    static bool TryFindScene(Scenes scenes, string? wanted, out int buildIndex)
    {
        buildIndex = GameScenes.Boot;
        if (wanted == null) return true;
        if (int.TryParse(wanted, NumberStyles.None, CultureInfo.InvariantCulture, out var index))
        {
            buildIndex = index;
            return scenes.Exists(index);
        }
        buildIndex = scenes.BuildIndexOf(wanted);
        if (buildIndex < 0) buildIndex = scenes.BuildIndexOf(wanted, ignoreCase: true);
        return buildIndex >= 0;
    }
}
