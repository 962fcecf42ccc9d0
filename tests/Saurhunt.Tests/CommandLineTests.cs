namespace Saurhunt.Tests;

public class CommandLineTests
{
    static (int Code, LaunchOptions? Options, string Error) Parse(params string[] args)
    {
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
        Assert.Equal(new LaunchOptions(false, 1280, 720, null, false, null, null, null), o);

        (code, o, _) = Parse("--fullscreen", "--size", "900x720", "--data-dir", "/tmp/d", "--headless", "--frames", "600", "--screenshot", "a.png", "--scene", "GamePlay");
        Assert.Equal(0, code);
        Assert.Equal(new LaunchOptions(true, 900, 720, "/tmp/d", true, 600, "a.png", "GamePlay", SizeGiven: true), o);
    }

    [Fact]
    public void A_level_from_the_command_line_reaches_the_launcher()
    {
        Assert.Equal((3, (int?)null, 2), Pick(Parse("--level", "3", "--gun", "2").Options!));
        Assert.Equal(((int?)null, 10, (int?)null), Pick(Parse("--sniper", "10").Options!));
        Assert.Equal((1, (int?)null, (int?)null), Pick(Parse("--level", "1").Options!));

        static (int?, int?, int?) Pick(LaunchOptions o) => (o.Level, o.Sniper, o.Gun);
    }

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
    [InlineData("--no-such-option")]
    public void A_bad_command_line_prints_the_parsers_message_and_exits_with_2(params string[] args)
    {
        var (code, o, error) = Parse(args);
        Assert.Equal(2, code);
        Assert.Null(o);
        Assert.NotEmpty(error);
    }
}
