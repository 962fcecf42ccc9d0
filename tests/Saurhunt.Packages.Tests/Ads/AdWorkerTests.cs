using Saurhunt.Engine.Services;
using Saurhunt.Packages.Ads;

namespace Saurhunt.Packages.Tests.Ads;

public class AdWorkerTests
{
    [Fact]
    public void Manual_time_runs_jobs_in_due_order_off_the_calling_thread_and_only_when_reached()
    {
        var worker = new AdWorker(manualTime: true);
        var journal = new EventJournal();
        worker.After(2, () => journal.Note("at 2"));
        worker.After(1, () =>
        {
            journal.Note("at 1");
            worker.After(0.5f, () => journal.Note("at 1.5, scheduled at 1")); // falls inside the same advance
        });
        worker.After(5, () => journal.Note("at 5"));

        worker.Advance(0.9f);
        Assert.Empty(journal.Names);

        worker.Advance(1.1f);
        Assert.Equal(["at 1", "at 1.5, scheduled at 1", "at 2"], journal.Names);
        Assert.DoesNotContain(Environment.CurrentManagedThreadId, journal.Threads);
        Assert.Equal(1, worker.WaitingCount);

        worker.CompleteAll();
        Assert.Equal("at 5", journal.Names[^1]);
        Assert.Equal(5, worker.Now, 3);
    }

    [Fact]
    public void A_job_that_throws_is_logged_and_the_next_still_runs()
    {
        var log = Log.Memory();
        var worker = new AdWorker(manualTime: false, log);
        var ran = false;
        worker.Post(() => throw new InvalidOperationException("broken listener"));
        worker.Post(() => ran = true);

        Assert.True(worker.WaitIdle(TimeSpan.FromSeconds(10)));
        Assert.True(ran);
        Assert.True(log.Contains("broken listener", LogLevel.Error));
    }

    [Fact]
    public void Wall_clock_delays_are_waited_for()
    {
        var worker = new AdWorker(manualTime: false);
        var ran = false;
        worker.After(0.05f, () => ran = true);

        Assert.True(worker.WaitIdle(TimeSpan.FromSeconds(10)));
        Assert.True(ran);
    }
}
