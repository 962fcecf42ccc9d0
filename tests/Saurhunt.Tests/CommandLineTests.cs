using System.Diagnostics;
using System.Xml.Linq;
using Saurhunt.Engine.Rendering;
using Saurhunt.Game.art;

namespace Saurhunt.Tests;

public class CommandLineTests
{
    static (int Code, LaunchOptions? Options, string Error) Parse(params string[] args)
    {
        // Stays null unless Run calls the launcher, so a null Options in the result proves that
        // the arguments were refused before any launch.
        LaunchOptions? seen = null;
        var error = new StringWriter();
        var code = CommandLine.Run(args, o => { seen = o; return 0; }, error);
        return (code, seen, error.ToString());
    }

    [Fact]
    public void Options_reach_the_launcher_with_their_defaults()
    {
        var (code, o, _) = Parse();
        Assert.Equal(0, code);
        // The comparison is by value over the whole options object, so a changed default fails
        // here. SizeGiven tells this default 1280 × 720 apart from a size the player typed, as in
        // the second case.
        Assert.Equal(new LaunchOptions(false, 1280, 720, null, false, null, null, null), o);

        (code, o, _) = Parse("--fullscreen", "--size", "900x720", "--data-dir", "/tmp/d", "--headless", "--frames", "600", "--screenshot", "a.png", "--scene", "GamePlay", "--autoplay");
        Assert.Equal(0, code);
        Assert.Equal(new LaunchOptions(true, 900, 720, "/tmp/d", true, 600, "a.png", "GamePlay", SizeGiven: true, Autoplay: true), o);
    }

    [Fact]
    public void A_level_from_the_command_line_reaches_the_launcher()
    {
        // Pick's order is level, sniper, gun. "--level 3 --gun 2" gives (3, null, 2), and a gun
        // that was not asked for stays null instead of becoming 0.
        Assert.Equal((3, (int?)null, 2), Pick(Parse("--level", "3", "--gun", "2").Options!));
        Assert.Equal(((int?)null, 10, (int?)null), Pick(Parse("--sniper", "10").Options!));
        Assert.Equal((1, (int?)null, (int?)null), Pick(Parse("--level", "1").Options!));

        static (int?, int?, int?) Pick(LaunchOptions o) => (o.Level, o.Sniper, o.Gun);
    }

    /// <summary>
    /// Besides values out of range, this covers options that do not combine: a gun needs --level,
    /// and --level excludes both --sniper and --scene. 99999999999 is a whole number but exceeds
    /// the 2147483647 an int can hold, so it must be refused like any unreadable number.
    /// </summary>
    [Theory]
    [InlineData("--level", "0")]
    [InlineData("--level", "11")]
    [InlineData("--sniper", "-1")]
    [InlineData("--sniper", "eleven")]
    [InlineData("--level", "2", "--gun", "5")]
    [InlineData("--level", "2", "--gun", "-1")]
    [InlineData("--gun", "1")]
    [InlineData("--sniper", "2", "--gun", "1")]
    [InlineData("--level", "2", "--sniper", "2")]
    [InlineData("--level", "2", "--scene", "Showroom")]
    [InlineData("--size", "1280")]
    [InlineData("--size", "0x720")]
    [InlineData("--size", "-5x7")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "many")]
    [InlineData("--frames", "99999999999")]
    [InlineData("--no-such-option")]
    public void A_bad_command_line_prints_the_parsers_message_and_exits_with_2(params string[] args)
    {
        var (code, o, error) = Parse(args);
        Assert.Equal(2, code);
        Assert.Null(o);
        Assert.NotEmpty(error);
    }

    [Fact]
    public async Task The_version_option_prints_the_one_version_of_the_project_file_and_starts_nothing()
    {
        var project = XDocument.Load(Path.Combine(RepositoryRoot(), "src", "Saurhunt", "Saurhunt.csproj"));
        // Single throws when the project file has no Version element or more than one, which holds
        // the file to one version.
        var version = project.Descendants("Version").Single().Value;
        Assert.Equal(version, Launcher.Version);

        // The parser's own option names the entry program's version, so it is asked of the game itself.
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Saurhunt.dll"));
        start.ArgumentList.Add("--version");
        // The folder is only named here, not created, so if it exists after the run, the game made
        // it.
        start.Environment["SAURHUNT_DATA_DIR"] = Path.Combine(Path.GetTempPath(), "saurhunt-version-never-made");
        using var game = Process.Start(start)!;
        // Reading of the error stream starts before the output is awaited. Were the two read one
        // after the other, a child filling the unread pipe would block and neither side would
        // finish.
        var error = game.StandardError.ReadToEndAsync();
        var output = await game.StandardOutput.ReadToEndAsync();
        using (var patience = new CancellationTokenSource(TimeSpan.FromSeconds(60))) await game.WaitForExitAsync(patience.Token);
        Assert.Equal((0, version, ""), (game.ExitCode, output.Trim(), await error));
        Assert.False(Directory.Exists(start.Environment["SAURHUNT_DATA_DIR"]), "printing the version made a data folder");
    }

    [Fact]
    public void Write_icon_writes_the_windows_icon_as_a_256_pixel_PNG_file_and_starts_nothing()
    {
        var folder = Directory.CreateTempSubdirectory("saurhunt-icon-").FullName;
        try
        {
            // The "share" folder does not exist yet, so the command has to create missing parent
            // folders itself.
            var path = Path.Combine(folder, "share", "saurhunt.png");
            var started = false;
            var code = CommandLine.Run(["write-icon", path], _ => { started = true; return 0; }, new StringWriter());
            Assert.Equal((0, false), (code, started));
            // The bytes must match a second drawing made here, so both GameIcon.Draw and
            // Png.Encode have to give the same result each time.
            Assert.Equal(Png.Encode(GameIcon.Draw(256)), File.ReadAllBytes(path));

            // A folder where the file should go cannot be written over: a clear failure, not a crash.
            Directory.CreateDirectory(Path.Combine(folder, "taken.png"));
            Assert.Equal(1, CommandLine.Run(["write-icon", Path.Combine(folder, "taken.png")], _ => 0, new StringWriter()));

            var error = new StringWriter();
            // A missing path is a usage error with code 2 and a message, distinct from code 1
            // above for a write that failed.
            Assert.Equal(2, CommandLine.Run(["write-icon"], _ => 0, error));
            Assert.NotEmpty(error.ToString());
        }
        finally { Directory.Delete(folder, true); }
    }

    static string RepositoryRoot()
    {
        // Climbs from the test's output folder and returns the nearest folder holding
        // Saurhunt.sln. Parent is null above the disk's root, which ends the loop and leads to the
        // exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Saurhunt.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("The repository root (with Saurhunt.sln) is not above " + AppContext.BaseDirectory);
    }
}
