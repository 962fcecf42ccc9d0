/*
 * Runs the showroom scene in a separate game process and judges the result by pixel statistics or
 * log lines, with no reference image. The picture tests take the last frame through
 * ShowroomRun.Screenshot, unpack it with Rgb and compare averages or positions against loose
 * thresholds. Variant names passed to Screenshot select what the scene shows, so two runs can be
 * compared. The click test instead keeps a live game running, clicks where a headless copy of the
 * scene places the button, and waits for the log to confirm it.
 */
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Hosting;
using Saurhunt.Engine.Interface;
using Saurhunt.Game.scenes;

namespace Saurhunt.Window.Tests;

public class RenderingWindowTests
{
    /// <summary>
    /// Shifts bind tighter than the mask, so 0x3366CC gives (51, 102, 204).
    /// </summary>
    static (int R, int G, int B) Rgb(int p) => (p >> 16 & 0xFF, p >> 8 & 0xFF, p & 0xFF);

    /// <summary>
    /// The weights are the Rec. 709 luma ones and sum to 1, so the mean stays on the 0 to 255
    /// scale.
    /// </summary>
    static double Brightness(int[] pixels) => pixels.Average(p => { var (r, g, b) = Rgb(p); return 0.2126 * r + 0.7152 * g + 0.0722 * b; });

    /// <summary>
    /// toRow is exclusive: rows 0 to 60 at width 1280 average the first 76,800 pixels. An empty
    /// range would make Average throw.
    /// </summary>
    static double MeanOfRows(int[] pixels, int width, int fromRow, int toRow, Func<(int R, int G, int B), double> measure) =>
        pixels.Skip(fromRow * width).Take((toRow - fromRow) * width).Average(p => measure(Rgb(p)));

    [WindowFact]
    public void The_showroom_draws_a_full_scene_with_sky_above_and_ground_below()
    {
        var (width, height, pixels) = ShowroomRun.Screenshot();
        Assert.Equal((1280, 720), (width, height));
        Assert.True(pixels.Distinct().Count() > 3000, "too few colours for a lit, fogged scene");
        var largest = pixels.GroupBy(p => p).Max(g => g.Count());
        // At 1280 × 720 the limit is 230,400 of 921,600 pixels, which catches a frame that is
        // mostly one clear colour.
        Assert.True(largest < pixels.Length / 4, "one colour covers a quarter of the frame");
        // Sky at the top of the picture, grass near the bottom: not blank, not upside down.
        Assert.True(MeanOfRows(pixels, width, 0, 60, c => c.B - c.G) > 10, "the top is not sky blue");
        Assert.True(MeanOfRows(pixels, width, 480, 600, c => c.G - c.B) > 30, "the lower rows are not green ground");
    }

    [WindowFact]
    public void What_is_at_the_cameras_right_shows_in_the_right_half_and_what_is_above_in_the_top_half()
    {
        var (width, height, pixels) = ShowroomRun.Screenshot("marker", frames: 30);
        var red = new List<(int X, int Y)>();
        var green = new List<(int X, int Y)>();
        for (var i = 0; i < pixels.Length; i++)
        {
            var (r, g, b) = Rgb(pixels[i]);
            // Pixels run row by row from the top, so at width 1280 index 1285 is x 5, y 1. The
            // thresholds exclude each other, and shaded or blended edge pixels may match neither.
            if (r > 200 && g < 60 && b < 60) red.Add((i % width, i / width));
            if (g > 200 && r < 60 && b < 60) green.Add((i % width, i / width));
        }
        Assert.True(red.Count > 500 && green.Count > 500, $"markers not found: {red.Count} red, {green.Count} green pixels");
        Assert.All(red, p => Assert.True(p.X > width / 2, $"red at x {p.X}"));
        // Red must be centred vertically (288 to 432 of 720) while lying wholly to the right, so a
        // mirrored or rotated picture fails.
        Assert.InRange(red.Average(p => p.Y), height * 0.4, height * 0.6);
        Assert.All(green, p => Assert.True(p.Y < height / 2, $"green at y {p.Y}"));
        Assert.InRange(green.Average(p => p.X), width * 0.4, width * 0.6);
    }

    [WindowFact]
    public void Switching_the_sun_off_makes_the_frame_darker()
    {
        var day = ShowroomRun.Screenshot().Pixels;
        var night = ShowroomRun.Screenshot("night").Pixels;
        var (d, n) = (Brightness(day), Brightness(night));
        // The limit is relative to the day frame: a day mean of 100 needs a night below 60.
        Assert.True(n < d * 0.6, $"night {n:0} is not much darker than day {d:0}");
        Assert.True(n > 8, $"night {n:0} is black: the ambient light should still show the scene");
    }

    [WindowFact]
    public void On_a_moonlit_night_a_creature_40_units_away_stands_out_from_what_is_behind_it()
    {
        var (width, _, with) = ShowroomRun.Screenshot("nightlevel", frames: 30);
        // Same frame count as the run with the creature, since the loop compares the two pictures
        // index by index.
        var without = ShowroomRun.Screenshot("nightlevel,empty", frames: 30).Pixels;
        static double Luma((int R, int G, int B) c) => 0.2126 * c.R + 0.7152 * c.G + 0.0722 * c.B;
        // The creature is where the two frames differ; its contrast is how far it differs from what it hides.
        var contrast = new List<double>();
        for (var i = 0; i < with.Length; i++)
        {
            var d = Math.Abs(Luma(Rgb(with[i])) - Luma(Rgb(without[i])));
            // Differences of 3 or less are left out, so unchanged background does not dilute the
            // mean contrast.
            if (d > 3) contrast.Add(d);
        }
        Assert.True(contrast.Count > 400, $"the creature covers only {contrast.Count} pixels");
        var mean = contrast.Average();
        Assert.True(mean > 20, $"the creature differs from the night behind it by {mean:0.0} of 255 on average");
        Assert.True(Brightness(without) > 25, $"the night level is {Brightness(without):0} bright on average: too dark to hunt in");
        _ = width;
    }

    [ClickFact]
    public void A_click_on_a_button_runs_its_operation()
    {
        var (x, y) = SunButtonCentre();
        using var own = ShowroomRun.PrivateDisplay.TryStart();
        // Declared after the display, so it is disposed first: the game is killed before its X
        // server stops. The high frame count keeps it running until then.
        using var game = ShowroomRun.Live.Start(own?.Name ?? WindowRun.Display!, "", ["--frames", "100000"]);
        Assert.True(game.WaitForLine("Showroom is ready", TimeSpan.FromSeconds(90)), game.Output);
        Thread.Sleep(1500); // the window is up and drawing
        ShowroomRun.Pointer.Click(own?.Name ?? WindowRun.Display!, x, y);
        Assert.True(game.WaitForLine("Showroom: the sun is off", TimeSpan.FromSeconds(20)), game.Output);
    }

    /// <summary>Where the showroom lays out its Sun button in a 1280 × 720 window, found by building the scene here, headless.</summary>
    static (int X, int Y) SunButtonCentre()
    {
        using var runtime = new Runtime();
        GameScenes.Register(runtime.Scenes);
        runtime.Start("Showroom");
        // The step runs before ScreenRect is read, so the scene has been updated once.
        new HeadlessHost(runtime).Step();
        var r = runtime.FindActive("SunButton")!.GetComponent<UiRect>()!.ScreenRect;
        return ((int)(r.X + r.Width / 2), (int)(r.Y + r.Height / 2));
    }
}
