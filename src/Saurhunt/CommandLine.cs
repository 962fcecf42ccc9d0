using System.CommandLine;
using System.Globalization;
using Saurhunt.Game.menus;
using Saurhunt.Game.art;

namespace Saurhunt;

/// <summary>What the player asked for on the command line.</summary>
internal sealed record LaunchOptions(
    bool FullScreen, int Width, int Height, string? DataDir, bool Headless, int? Frames, string? Screenshot, string? Scene,
    bool SizeGiven = false, int? Level = null, int? Sniper = null, int? Gun = null, bool Autoplay = false);

/// <summary>The game's options, parsed by the platform's own parser.</summary>
internal static class CommandLine
{
    public const int UsageError = 2;

    static readonly Option<bool> FullScreen = new("--fullscreen") { Description = "Start in full screen." };
    static readonly Option<string> Size = new("--size") { Description = "Window size as WIDTHxHEIGHT.", DefaultValueFactory = _ => "1280x720" };
    static readonly Option<string?> DataDir = new("--data-dir") { Description = "Folder for saves, settings, the log and screenshots (default: $SAURHUNT_DATA_DIR, else $XDG_DATA_HOME/saurhunt, else ~/.local/share/saurhunt)." };
    static readonly Option<bool> Headless = new("--headless") { Description = "Run without a window (no drawing, no sound)." };
    static readonly Option<int?> Frames = new("--frames")
    {
        Description = "Run this many frames, then quit.",
        // The parser's own message for a word names a runtime type; a player deserves words.
        CustomParser = r =>
        {
            if (r.Tokens.Count == 1 && int.TryParse(r.Tokens[0].Value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n))
            {
                if (n >= 1) return n;
                r.AddError("--frames must be at least 1.");
                return null;
            }
            r.AddError($"--frames takes a whole number of frames, for example 600; \"{(r.Tokens.Count > 0 ? r.Tokens[0].Value : "")}\" is not one.");
            return null;
        },
    };
    static readonly Option<string?> Screenshot = new("--screenshot") { Description = "Save the last frame as a PNG file before quitting." };
    static readonly Option<string?> Scene = new("--scene") { Description = "Start in this scene, by build index or name." };
    static readonly Option<int?> Level = new("--level") { Description = $"Start normal level N (1 to {LevelChoice.Levels}) as the menu would." };
    static readonly Option<int?> Sniper = new("--sniper") { Description = $"Start sniper level N (1 to {LevelChoice.Levels}) as the menu would." };
    static readonly Option<int?> Gun = new("--gun") { Description = $"With --level, the shop gun K to play with (0 to {LevelChoice.ShopGuns - 1}; default 0, the free one)." };
    static readonly Option<bool> Autoplay = new("--autoplay") { Description = "Let the game play itself, level after level of both sets, through the player's own input." };

    static CommandLine()
    {
        Size.Validators.Add(r =>
        {
            if (!TryParseSize(r.GetValueOrDefault<string>(), out _, out _))
                r.AddError("--size must be WIDTHxHEIGHT with both between 1 and 16384, for example 1280x720.");
        });
        Level.Validators.Add(r => InRange(r, "--level", 1, LevelChoice.Levels));
        Sniper.Validators.Add(r => InRange(r, "--sniper", 1, LevelChoice.Levels));
        Gun.Validators.Add(r => InRange(r, "--gun", 0, LevelChoice.ShopGuns - 1));
    }

    /// <summary>A whole number outside the range is refused; one that is not a number is the parser's own error.</summary>
    static void InRange(System.CommandLine.Parsing.OptionResult r, string name, int min, int max)
    {
        if (r.Tokens.Count == 1 && int.TryParse(r.Tokens[0].Value, CultureInfo.InvariantCulture, out var n) && (n < min || n > max))
            r.AddError($"{name} must be from {min} to {max}.");
    }

    /// <summary>The game's options, and the <c>write-icon</c> command that writes its icon file for a desktop entry.</summary>
    public static RootCommand Build(Func<LaunchOptions, int> run, Func<string, int> writeIcon)
    {
        var root = new RootCommand("Saurhunt: a first-person dinosaur hunting game.")
        {
            FullScreen, Size, DataDir, Headless, Frames, Screenshot, Scene, Level, Sniper, Gun, Autoplay,
        };
        root.Validators.Add(r =>
        {
            bool Given(Option o) => r.GetResult(o) is { Implicit: false };
            if (Given(Level) && Given(Sniper)) r.AddError("--level and --sniper cannot be given together.");
            if ((Given(Level) || Given(Sniper)) && Given(Scene)) r.AddError("--level and --sniper start \"GamePlay\"; leave out --scene.");
            if (Given(Gun) && !Given(Level)) r.AddError("--gun goes with --level (a sniper level has its own rifle).");
        });
        root.SetAction(parsed =>
        {
            TryParseSize(parsed.GetValue(Size), out var width, out var height);
            return run(new LaunchOptions(
                parsed.GetValue(FullScreen), width, height, parsed.GetValue(DataDir), parsed.GetValue(Headless),
                parsed.GetValue(Frames), parsed.GetValue(Screenshot), parsed.GetValue(Scene),
                SizeGiven: parsed.GetResult(Size) is { Implicit: false },
                Level: parsed.GetValue(Level), Sniper: parsed.GetValue(Sniper), Gun: parsed.GetValue(Gun), Autoplay: parsed.GetValue(Autoplay)));
        });
        var iconFile = new Argument<string>("file") { Description = "Where to write the PNG file." };
        var icon = new Command("write-icon", $"Write the game's {GameIcon.FileSize} × {GameIcon.FileSize} icon as a PNG file, for a desktop entry, and quit.") { iconFile };
        icon.SetAction(parsed => writeIcon(parsed.GetValue(iconFile)!));
        root.Subcommands.Add(icon);
        return root;
    }

    /// <summary>
    /// Parses and runs; a bad command line prints the parser's message and gives exit code 2. The help
    /// and the version (the project's, from <c>--version</c>) go to <paramref name="output"/>.
    /// </summary>
    public static int Run(string[] args, Func<LaunchOptions, int> run, TextWriter error, TextWriter? output = null, Func<string, int>? writeIcon = null)
    {
        var parsed = Build(run, writeIcon ?? Launcher.WriteIcon).Parse(args);
        if (parsed.Errors.Count > 0)
        {
            foreach (var e in parsed.Errors) error.WriteLine(e.Message);
            error.WriteLine("Try 'Saurhunt --help' for the options.");
            return UsageError;
        }
        return parsed.Invoke(new InvocationConfiguration { Output = output ?? Console.Out, Error = error });
    }

    internal static bool TryParseSize(string? text, out int width, out int height) =>
        Engine.Hosting.DesktopSettings.TryParseSize(text, out width, out height, least: 1);
}
