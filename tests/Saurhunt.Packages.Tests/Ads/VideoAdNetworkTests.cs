/*
 * Follows the video network from initialising through filling its two placements to playing them.
 * Initialised returns a world where Initialize has been called but its delay has not passed; tests
 * then move on in exact steps with Worker.Advance or all the way with CompleteLoads. Results
 * arrive through OnResult and are read once the worker is idle.
 */
using Saurhunt.Engine.Services;
using Saurhunt.Packages.Ads;

namespace Saurhunt.Packages.Tests.Ads;

public class VideoAdNetworkTests
{
    static AdWorld Initialised(AdNetworkOptions? options = null)
    {
        var world = new AdWorld(options);
        world.Ads.Video.Initialize("3805619", testMode: false);
        return world;
    }

    [Fact]
    public void Initialising_takes_the_load_delay_then_both_placements_fill()
    {
        using var world = Initialised();
        var video = world.Ads.Video;
        Assert.False(video.IsInitialized);

        // The two waits follow each other: initialising ends at 1 second, the placements start
        // loading only then, and they are ready at 2.
        world.Ads.Worker.Advance(1);
        Assert.True(video.IsInitialized);
        Assert.False(video.IsReady());

        world.Ads.Worker.Advance(1);
        Assert.True(video.IsReady());
        Assert.True(video.IsReady(VideoAdNetwork.RewardedPlacement));
        Assert.False(video.IsReady("Interstitial_iOS"));
    }

    [Fact]
    public void A_video_reports_finished_skipped_or_failed_and_the_placement_fills_again()
    {
        using var world = Initialised();
        world.CompleteLoads();
        var results = new List<VideoResult>();
        var options = new PlayOptions { OnResult = r => { lock (results) results.Add(r); } };

        world.Ads.Video.Show(VideoAdNetwork.RewardedPlacement, options);
        Assert.False(world.Ads.Video.IsReady(VideoAdNetwork.RewardedPlacement));
        world.Ads.Video.Show(VideoAdNetwork.RewardedPlacement, options); // already playing
        world.StepSeconds(FullScreenAd.VideoSeconds);
        // Also runs the refill of the placement just played; until that is done another Show would
        // fail.
        world.CompleteLoads();
        Assert.True(world.Ads.Video.IsReady(VideoAdNetwork.RewardedPlacement));

        world.Ads.Video.Show(VideoAdNetwork.RewardedPlacement, options);
        world.StepSeconds(FullScreenAd.SkipAfterSeconds);
        Assert.True(world.Layer.Skip());
        world.CompleteLoads();

        world.Ads.Video.Show("Interstitial_iOS", options); // no such placement
        Assert.True(world.Ads.Worker.WaitIdle(TimeSpan.FromSeconds(10)));

        // The second Show fails while the first video is still playing, so its Failed comes before
        // the first one's Finished. Skipped belongs to the third call and the last Failed to the
        // unknown placement.
        Assert.Equal([VideoResult.Failed, VideoResult.Finished, VideoResult.Skipped, VideoResult.Failed], results);
    }

    [Fact]
    public void The_default_placement_plays_without_a_callback()
    {
        using var world = Initialised();
        world.CompleteLoads();

        world.Ads.Video.Show();

        Assert.Equal(FullScreenAd.Kind.Video, world.Layer.Current?.AdKind);
        // Only the placement that plays is used up; the rewarded one stays ready.
        Assert.False(world.Ads.Video.IsReady());
        Assert.True(world.Ads.Video.IsReady(VideoAdNetwork.RewardedPlacement));
    }

    /// <summary>
    /// Six and eight digits miss the length on either side, and 12a4567 has the right length but
    /// holds a letter.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("123456")]
    [InlineData("12345678")]
    [InlineData("12a4567")]
    public void A_game_identifier_that_is_not_seven_digits_is_refused(string gameId)
    {
        using var world = new AdWorld();
        world.Ads.Video.Initialize(gameId, testMode: false);
        world.CompleteLoads();

        Assert.False(world.Ads.Video.IsInitialized);
        Assert.True(world.Runtime.Log.Contains("seven digits", LogLevel.Warning));
    }

    [Fact]
    public void Without_fill_a_placement_asks_again_later()
    {
        using var world = Initialised(new AdNetworkOptions { ManualTime = true, FillRate = 0 });
        // One second initialises and one more covers the first attempt to fill. A fill rate of 0
        // stops only the second stage.
        world.Ads.Worker.Advance(2);
        Assert.True(world.Ads.Video.IsInitialized);
        Assert.False(world.Ads.Video.IsReady());
        Assert.Equal(2, world.Ads.Worker.WaitingCount); // one retry per placement
    }
}
