/*
 * Plays rewarded videos from both networks to their possible ends and checks what the player gets
 * for each. A test starts scene 0, usually completes the pending loads, asks the manager for a
 * video and then steps the manual clock past the moments at which the ad may be skipped or ends.
 * Results reach the game through posted work, so the tests settle the worker before they read
 * coins, preferences and exact log lines.
 */
using Saurhunt.Packages.Ads;

namespace Saurhunt.Game.Tests.ads;

[Collection("Game")]
public class RewardedVideoTests
{
    public enum Ending { WatchedToTheEnd, Skipped, AfterAnInterstitial }

    /// <summary>
    /// Starting from 800 coins, a finished video gives 800 + 500 = 1300 and one scene reload, while
    /// a skipped one leaves 800 and no reload.
    /// </summary>
    [Theory]
    [InlineData(Ending.WatchedToTheEnd, 1300, 1, "Watched full Video . Result was :: Finished")]
    [InlineData(Ending.Skipped, 800, 0, "No award given. Result was :: Skipped")]
    [InlineData(Ending.AfterAnInterstitial, 1300, 1, "Watched full Video . Result was :: Finished")]
    public void Only_a_finished_Quillet_video_pays_500_and_reloads_the_scene(Ending ending, int coins, int reloads, string line)
    {
        using var world = new AdsWorld().Start(0);
        world.CompleteLoads();
        world.Prefs.SetInt("TotalCoins", 800);
        var ads = world.Manager;
        // SceneMark.built already counts the first build of the scene, so reloads are measured as
        // the difference from here.
        var built = SceneMark.built;

        if (ending == Ending.AfterAnInterstitial) ads.ShowInterstitail(); // the screen is taken: the video waits its turn
        ads.ShowRewardedQuilletADS();
        switch (ending)
        {
            case Ending.WatchedToTheEnd:
                world.StepSeconds(FullScreenAd.VideoSeconds);
                break;
            case Ending.Skipped:
                world.StepSeconds(FullScreenAd.SkipAfterSeconds);
                Assert.True(world.Layer.Skip());
                break;
            case Ending.AfterAnInterstitial:
                // The interstitial holds the screen and the video is the one ad waiting behind it.
                Assert.Equal((FullScreenAd.Kind.Interstitial, 1), (world.Layer.Current?.AdKind, world.Layer.Waiting));
                world.StepSeconds(Interstitial.CloseAfterSeconds + 0.1f); // nobody at the window: it closes by itself
                Assert.Equal(FullScreenAd.Kind.Video, world.Layer.Current?.AdKind);
                world.StepSeconds(FullScreenAd.VideoSeconds);
                break;
        }
        world.Settle();
        // One more frame lets a scene reload requested during the settling frame be built before
        // it is counted.
        world.Host.Step();

        Assert.Equal(coins, world.Prefs.GetInt("TotalCoins"));
        Assert.Equal(reloads, SceneMark.built - built);
        Assert.Equal(0, world.Runtime.Scenes.ActiveIndex);
        Assert.Equal(1, world.Lines(line));
        // The result is also logged alone: the text after the last space, such as "Finished", must
        // be a line of its own.
        Assert.Equal(1, world.Lines(line[(line.LastIndexOf(' ') + 1)..]));
    }

    [Fact]
    public void A_Quillet_video_that_is_not_ready_only_logs()
    {
        // The loads are left pending on the manual clock, which is what makes the video not ready.
        using var world = new AdsWorld().Start(0);

        world.Manager.ShowRewardedQuilletADS();

        Assert.Equal(1, world.Lines("QuilletAD Failed to Fetch"));
        Assert.Null(world.Layer.Current);
    }

    [Fact]
    public void Each_AdMob_rewarded_event_is_handled_once_and_a_reward_records_GetReward_without_coins()
    {
        using var world = new AdsWorld().Start(0);
        world.CompleteLoads();
        world.Prefs.SetInt("TotalCoins", 800);
        var ads = world.Manager;

        // Two rounds would expose handlers being attached again for each video, since the counts
        // below would then exceed one per event.
        for (var video = 0; video < 2; video++)
        {
            ads.ShowRewardBasedVideo();
            world.StepSeconds(FullScreenAd.VideoSeconds);
            world.Settle();
            world.CompleteLoads();
        }

        // One load from the start plus one after each of the two videos makes three.
        Assert.Equal(3, world.Lines("HandleRewardBasedVideoLoaded event received."));
        Assert.Equal(2, world.Lines("HandleRewardBasedVideoOpened event received"));
        Assert.Equal(2, world.Lines("HandleRewardBasedVideoStarted event received"));
        Assert.Equal(2, world.Lines("HandleRewardBasedVideoRewarded event received for 1 coins"));
        Assert.Equal(2, world.Lines("HandleRewardBasedVideoClosed event received"));
        Assert.Equal("true", world.Prefs.GetString("GetReward"));
        Assert.Equal(800, world.Prefs.GetInt("TotalCoins"));
    }

    [Fact]
    public void A_show_without_a_loaded_video_asks_again_with_the_stored_identifier()
    {
        // A fill rate of 0 makes the loads fail, so the first failure line comes from the start
        // and the second from the request made by the show.
        using var world = new AdsWorld(new AdNetworkOptions { ManualTime = true, FillRate = 0 }).Start(0);
        world.CompleteLoads();
        const string failed = "HandleRewardBasedVideoFailedToLoad event received with message: No fill: there is no ad to show right now.";
        Assert.Equal(1, world.Lines(failed));

        world.Manager.ShowRewardBasedVideo();
        world.CompleteLoads();

        Assert.Equal(1, world.Lines("Reward based video ad is not ready yet."));
        Assert.Equal(2, world.Lines(failed));
        Assert.Null(world.Layer.Current);
    }
}
