using System.Globalization;
using System.Text.RegularExpressions;

namespace Saurhunt.Window.Tests;

/// <summary>
/// The game plays itself in a real window, from the boot scene through the menu's loading panel into
/// normal level 1 and on with "Next", or from sniper level 3 (rain) on the command line: turning, walking,
/// firing, pausing, the complete panels. Once a scene has run its first second, the drawing of its frames
/// allocates nothing on first sight: a mesh's GPU copy is made then without managed garbage, and no glyph
/// atlas or list is made; and a level loaded by "Next" is prepared while the complete panel is up, so its
/// first frame merges nothing.
/// </summary>
public class DrawingAllocationWindowTests
{
    // These runs draw with nothing allocated; the bound leaves room for the runtime's own first-time work on
    // a path the run happens to take (a native function's first call allocates as it is bound), where a
    // level's scenery, creatures or text coming into view for the first time cost megabytes.
    const long MostBytes = 16 * 1024;

    [WindowTheory]
    [InlineData(2400, new string[0])]
    [InlineData(1500, new[] { "--sniper", "3" })]
    public void Drawing_allocates_next_to_nothing_after_a_scenes_first_second(int frames, string[] start)
    {
        var run = WindowRun.Game(["--autoplay", "--frames", frames.ToString(CultureInfo.InvariantCulture), .. start], timeoutSeconds: 400);
        Assert.True(run.ExitCode == 0, run.Output);
        var line = Regex.Match(run.Output, @"The drawing allocated (\d+) B in the (\d+) frames after each scene's first second");
        Assert.True(line.Success, run.Output);
        Assert.True(int.Parse(line.Groups[2].Value, CultureInfo.InvariantCulture) > frames / 2, line.Value);
        Assert.True(long.Parse(line.Groups[1].Value, CultureInfo.InvariantCulture) <= MostBytes, line.Value);
        // At least one level came by "Next", and no level's first frame merged its scenery.
        var firsts = run.Output.Split('\n').Where(l => l.Contains("The first frame of \"GamePlay\"", StringComparison.Ordinal)).ToList();
        Assert.True(firsts.Count >= (start.Length == 0 ? 2 : 1), run.Output);
        Assert.All(firsts, l => Assert.Contains(", 0 static merges", l));
    }
}
