/*
 * Pins down the clock and queue of AdWorker, and how the networks built on it end. With manual
 * time, delayed jobs wait until Advance or CompleteAll reaches them; otherwise they run on the
 * wall clock. Jobs run off the calling thread, so tests call WaitIdle before reading results or
 * guard them with a lock, Interlocked or an EventJournal. The later tests check that Dispose drops
 * waiting jobs, and that ending a Runtime ends its networks' worker and lets both be collected.
 */
using System.Runtime.CompilerServices;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Services;
using Saurhunt.Packages.Ads;
using Saurhunt.Tests.Shared;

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

        // The clock goes from 0.9 to 2. On the way the job at 1 adds one due at 1 + 0.5 = 1.5,
        // counted from its own due time and not from the end of the advance, so it runs before the
        // job at 2. The journal is read straight away, so Advance may return only once these jobs
        // have run.
        worker.Advance(1.1f);
        Assert.Equal(["at 1", "at 1.5, scheduled at 1", "at 2"], journal.Names);
        Assert.DoesNotContain(Environment.CurrentManagedThreadId, journal.Threads);
        Assert.Equal(1, worker.WaitingCount);

        // CompleteAll moves the clock on to the last waiting job, so Now ends at 5.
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

        // The timeout turns a worker stopped by the throwing job into a failed assertion instead
        // of a hung run.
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

        // On the wall clock WaitIdle has to count a delayed job as unfinished work, or it would
        // return before the 0.05 seconds are up.
        Assert.True(worker.WaitIdle(TimeSpan.FromSeconds(10)));
        Assert.True(ran);
    }

    /// <summary>
    /// A game frame asks for ads (a load's delay, a closed ad's event): once the worker's queues have grown,
    /// that makes nothing on the asking thread, on the wall clock as on the manual one; and the jobs all run,
    /// on the manual clock in the order they fall due.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Putting_jobs_on_the_clock_and_posting_them_allocates_nothing_on_the_callers_thread(bool manualTime)
    {
        var worker = new AdWorker(manualTime);
        var order = new List<int>(64);
        // The delegates are made once, out here, because a lambda created inside Round would be
        // counted against the worker.
        Action first = () => { lock (order) order.Add(1); };
        Action second = () => { lock (order) order.Add(2); };
        Action posted = () => { lock (order) order.Add(3); };
        void Round()
        {
            // The later delay is asked for first, so call order differs from due order: on the
            // manual clock a round gives 3, then 1 at 0.01, then 2 at 0.03.
            worker.After(0.03f, second);
            worker.After(0.01f, first);
            worker.Post(posted);
        }
        void Settle()
        {
            if (manualTime) worker.CompleteAll();
            Assert.True(worker.WaitIdle(TimeSpan.FromSeconds(10)));
        }
        Round();
        Settle();

        var least = long.MaxValue;
        // Starts at 1 because the unmeasured round above has also put its three entries into the
        // list.
        var rounds = 1;
        // The smallest figure of several rounds counts, so a stray allocation in one does not fail
        // the test, while one made in each round does.
        for (var run = 0; run < Allocations.Runs && least > 0; run++, rounds++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            Round();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
            Settle();
        }
        Assert.Equal(0, least);
        lock (order)
        {
            Assert.Equal(3 * rounds, order.Count);
            // On the wall clock a busy machine may hold the caller between its calls longer than the jobs'
            // delays apart, so only the manual clock's order is certain.
            for (var i = 0; i + 2 < order.Count; i += 3)
                if (manualTime) Assert.Equal([3, 1, 2], order.GetRange(i, 3));
                else Assert.Equal([1, 2, 3], order.GetRange(i, 3).Order());
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_ended_worker_runs_nothing_it_still_had_nor_anything_given_later(bool manualTime)
    {
        var worker = new AdWorker(manualTime);
        var ran = 0;
        worker.After(30, () => Interlocked.Increment(ref ran));
        worker.After(3600, () => Interlocked.Increment(ref ran));
        worker.Dispose();
        worker.Post(() => Interlocked.Increment(ref ran));
        worker.After(1, () => Interlocked.Increment(ref ran));

        Assert.Equal(0, worker.WaitingCount);
        // This passes the due times of 30, 1 and 3600 seconds, so a job that had been kept would
        // run now.
        if (manualTime) worker.Advance(3600);
        Assert.True(worker.WaitIdle(TimeSpan.FromSeconds(10)));
        Assert.Equal(0, Volatile.Read(ref ran));
        worker.Dispose(); // a second end is no fault
    }

    [Fact]
    public void The_networks_end_with_their_game_and_a_load_on_the_clock_no_longer_keeps_it_alive()
    {
        var (game, worker) = AGameEndedWithALoadWaiting();
        // The second collection takes what only the finalizers run in between have let go of.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(worker.TryGetTarget(out _), "the worker's timer still holds it");
        Assert.False(game.TryGetTarget(out _), "the ended game is still reachable");
    }

    [Fact]
    public void Networks_first_asked_for_after_their_game_ended_end_at_once()
    {
        var runtime = new Runtime();
        runtime.Dispose();
        // The runtime's end has already passed, so Install itself has to leave the worker ended;
        // the job given next is then dropped.
        var networks = AdNetworks.Install(runtime, new AdNetworkOptions { ManualTime = false });
        networks.Worker.After(3600, () => GC.KeepAlive(networks));
        Assert.Equal(0, networks.Worker.WaitingCount);
    }

    /// <summary>
    /// Not inlined, so that no local in the calling test's frame keeps the runtime or the worker
    /// alive during the collections.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    static (WeakReference<Runtime>, WeakReference<AdWorker>) AGameEndedWithALoadWaiting()
    {
        var runtime = new Runtime();
        var networks = AdNetworks.Install(runtime, new AdNetworkOptions { ManualTime = false });
        // As a load asked for just before the game ends leaves it: the answer holds the networks, and they the game.
        networks.Worker.After(3600, () => GC.KeepAlive(networks));
        Assert.Equal(1, networks.Worker.WaitingCount);
        runtime.Dispose();
        Assert.Equal(0, networks.Worker.WaitingCount);
        return (new WeakReference<Runtime>(runtime), new WeakReference<AdWorker>(networks.Worker));
    }
}
