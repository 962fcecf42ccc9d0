using System.Runtime.CompilerServices;
using Saurhunt.Engine.Core;

namespace Saurhunt.Packages.Analytics;

/// <summary>The dependency check found what analytics needs missing and could not repair it.</summary>
public sealed class AnalyticsUnavailableException(string message) : Exception(message);

/// <summary>
/// The analytics stand-in: a dependency check that completes on a background thread, and a collection
/// switch. While collection is on, recorded events are kept in memory; nothing is ever sent anywhere.
/// </summary>
public sealed class AnalyticsService
{
    static readonly ConditionalWeakTable<Runtime, AnalyticsService> byRuntime = new();

    readonly Lock gate = new();
    readonly List<string> events = [];
    readonly bool dependenciesMissing;
    volatile bool collecting;

    /// <param name="dependenciesMissing">Make every dependency check fail (tests, tools).</param>
    public AnalyticsService(bool dependenciesMissing = false) => this.dependenciesMissing = dependenciesMissing;

    /// <summary>The service of this game, made on first use.</summary>
    public static AnalyticsService For(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return byRuntime.GetValue(runtime, static _ => new AnalyticsService());
    }

    /// <summary>Replaces the service of this game (tests, tools).</summary>
    public static void Install(Runtime runtime, AnalyticsService service)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(service);
        byRuntime.AddOrUpdate(runtime, service);
    }

    public bool CollectionEnabled => collecting;

    /// <summary>Checks done so far, finished or not.</summary>
    public int ChecksStarted { get; private set; }

    /// <summary>
    /// Checks, on a background thread, that what the service needs is present, repairing what it can.
    /// Completes when the check is done; faults with <see cref="AnalyticsUnavailableException"/> when
    /// something is missing for good.
    /// </summary>
    public Task CheckDependenciesAsync()
    {
        lock (gate) ChecksStarted++;
        return Task.Run(() =>
        {
            if (dependenciesMissing) throw new AnalyticsUnavailableException("The analytics service's dependencies are missing and cannot be repaired.");
        });
    }

    /// <summary>Switches the collection of analytics data on or off.</summary>
    public void SetCollectionEnabled(bool enabled) => collecting = enabled;

    /// <summary>Keeps an event while collection is on; kept in memory only.</summary>
    public void Record(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!collecting) return;
        lock (gate) events.Add(name);
    }

    /// <summary>The events kept so far.</summary>
    public IReadOnlyList<string> Events
    {
        get { lock (gate) return events.ToArray(); }
    }
}
