/*
 * Checks that the dependency check reports success or failure through its task, and that Record
 * keeps an event only while collection is switched on, which it is not at first.
 */
using Saurhunt.Packages.Analytics;

namespace Saurhunt.Packages.Tests.Analytics;

public class AnalyticsServiceTests
{
    [Fact]
    public async Task The_check_completes_or_fails_off_the_caller_and_collection_follows_its_switch()
    {
        var healthy = new AnalyticsService();
        await healthy.CheckDependenciesAsync();

        var broken = new AnalyticsService(dependenciesMissing: true);
        await Assert.ThrowsAsync<AnalyticsUnavailableException>(broken.CheckDependenciesAsync);

        healthy.Record("ignored while collection is off");
        healthy.SetCollectionEnabled(true);
        healthy.Record("level_start");
        healthy.SetCollectionEnabled(false);
        healthy.Record("ignored again");
        // Events recorded while collection is off are dropped, not held back.
        Assert.Equal(["level_start"], healthy.Events);
    }
}
