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
using Saurhunt.Game.autoplay;
using Saurhunt.Game.scenes;

namespace Saurhunt;

/// <summary>Sets up the data folder, log, settings and store, registers the scenes and runs a host.</summary>
internal static class Launcher
{
    /// <summary>No display to open the window on, or none with OpenGL.</summary>
    public const int NoDisplay = 2;

    /// <summary>The data folder is held by another game: a script can tell it from a refusal and try again later.</summary>
    public const int FolderInUse = 4;

    /// <summary>The display went away under a running game; progress was saved first.</summary>
    public const int DisplayLost = 3;

    /// <summary>The project's version, as <c>--version</c> shows it.</summary>
    public static string Version { get; } =
        typeof(Launcher).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    static Task<Engine.Storage.SettingsSchema>? schemaAhead;

    /// <summary>
    /// Starts, before the command line is even read, what a run makes first on threads of its own: the
    /// settings' schema, which takes a while to build, and what the first frame's layout reads, the fonts'
    /// metrics and the interface's pictures (the boot scene's bar is one).
    /// </summary>
    public static void StartAhead()
    {
        schemaAhead ??= SchemaAhead();
        _ = OwnThread.Run("Interface ahead", static () =>
        {
            Engine.Interface.Font.PrepareMetrics();
            _ = Engine.Interface.Icons.Atlas;
        });
    }

    static Task<Engine.Storage.SettingsSchema> SchemaAhead() => OwnThread.Run("Settings schema", static () =>
    {
        var schema = GameSettings.Schema();
        Settings.PrepareReading();
        return schema;
    });

    public static int Launch(LaunchOptions options)
    {
        // The schema is made while the display is probed and the data folder and log are opened.
        var schema = schemaAhead ?? SchemaAhead();
        schemaAhead = null;
        // Everything that can refuse the run does so before a single file is created.
        var scenes = new Scenes();
        GameScenes.Register(scenes);
        if (!TryFindScene(scenes, options.Scene, out var firstScene))
        {
            Console.Error.WriteLine($"There is no scene \"{options.Scene}\"; give a build index or a scene name.");
            return CommandLine.UsageError;
        }
        if (DataFolder.Resolve(options.DataDir) is not { } folder)
        {
            Console.Error.WriteLine(DataFolder.NoFolderMessage);
            return CommandLine.UsageError;
        }
        if (!options.Headless && X11.Problem() is { } noWindow)
        {
            Console.Error.WriteLine(NoWindowMessage(noWindow));
            return NoDisplay;
        }

        var writable = DataFolder.TryPrepare(folder, out var reason);
        if (!DataFolder.TryLock(folder, writable, out var folderLock))
        {
            Console.Error.WriteLine($"The data folder {folder} is in use by another Saurhunt; close that one or give another folder with --data-dir.");
            return FolderInUse;
        }
        using var heldLock = folderLock;
        using var log = new Log(Console.Error, writable ? Path.Combine(folder, "saurhunt.log") : null);
        log.Info($"Saurhunt {Version} ({RuntimeInformation.RuntimeIdentifier}, .NET {Environment.Version})");
        if (!writable)
            log.Warning($"The data folder {folder} cannot be written ({reason}); what it holds is read, but progress will not be saved.");

        var settings = Settings.Load(folder, schema.Result, log, readOnly: !writable);
        var prefs = PreferenceStore.Open(folder, log, readOnly: !writable);
        using var runtime = new Runtime(log, prefs, new AppServices(log) { Version = Version }, settings);
        GameScenes.Register(runtime.Scenes);
        if (options.Level is { } level) firstScene = LevelChoice.Choose(sniper: false, level, options.Gun ?? 0);
        else if (options.Sniper is { } sniper) firstScene = LevelChoice.Choose(sniper: true, sniper, 0);
        using var signals = new StopSignals(runtime);
        var autoplayer = options.Autoplay ? new Autoplayer(runtime) : null;

        if (options.Headless)
        {
            if (options.Screenshot != null) log.Warning("--screenshot needs a window; ignored with --headless.");
            runtime.Start(firstScene);
            new HeadlessHost(runtime) { BeforeFrame = autoplayer == null ? null : autoplayer.BeforeFrame }.Run(options.Frames);
        }
        else
        {
            // The command line chooses for this run only; otherwise the player's settings do.
            var (width, height) = (options.Width, options.Height);
            if (!options.SizeGiven && DesktopSettings.TryParseSize(DesktopSettings.String(settings, DesktopSettings.WindowSize, ""), out var w, out var h))
                (width, height) = (w, h);
            var fullScreen = options.FullScreen || DesktopSettings.Bool(settings, DesktopSettings.FullScreen, false);
            using var window = WindowHost.TryOpen(runtime, width, height, fullScreen, writable ? folder : Path.GetTempPath(), () => GameIcon.Draw());
            if (window == null)
            {
                Console.Error.WriteLine(NoWindowMessage("the window library could not start"));
                return NoDisplay;
            }
            X11.OnDisplayLost(() =>
                HardExit.SaveAndExit(runtime, $"The display was lost; progress is saved and the game ends (exit code {DisplayLost}).", DisplayLost));
            window.BeforeFrame = autoplayer == null ? null : autoplayer.BeforeFrame;
            runtime.Start(firstScene);
            window.Run(options.Frames, options.Screenshot);
        }
        if (autoplayer != null) log.Info(autoplayer.Summary());
        if (signals.Received is { } signal) log.Info($"Stopped by {signal}; progress is saved.");
        return 0;
    }

    static string NoWindowMessage(string why) =>
        $"Saurhunt needs a display to open its window, and none could be opened ({why}). " +
        "Run it under a virtual display (for example: xvfb-run -a dotnet run --project src/Saurhunt), or use --headless.";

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
