using Saurhunt.Engine.Core;
using Saurhunt.Engine.Hosting;
using Saurhunt.Packages.Ads;

namespace Saurhunt.Packages.Tests.Ads;

/// <summary>A headless game with the ad networks on a manual clock: loads come back when the test says so.</summary>
internal sealed class AdWorld : IDisposable
{
    public readonly Runtime Runtime = new();
    public readonly HeadlessHost Host;
    public readonly AdNetworks Ads;

    public AdWorld(AdNetworkOptions? options = null)
    {
        Host = new HeadlessHost(Runtime, 0.1f);
        Runtime.Scenes.Register(0, "Empty", _ => { });
        Runtime.Start(0);
        Ads = AdNetworks.Install(Runtime, options ?? new AdNetworkOptions { ManualTime = true });
    }

    public HouseAdLayer Layer => Ads.Layer;

    /// <summary>Every load under way comes back now, and the frame after sees the result.</summary>
    public void CompleteLoads()
    {
        Assert.True(Ads.Worker.WaitIdle(TimeSpan.FromSeconds(10)), "the ad worker did not settle");
        for (var round = 0; round < 4 && Ads.Worker.WaitingCount > 0; round++) Ads.Worker.CompleteAll();
        Settle();
    }

    /// <summary>Waits for the worker to finish what it has, then runs a frame.</summary>
    public void Settle()
    {
        Assert.True(Ads.Worker.WaitIdle(TimeSpan.FromSeconds(10)), "the ad worker did not settle");
        Host.Step();
    }

    public void Step(int frames = 1) => Host.Step(frames);
    public void StepSeconds(float seconds) => Host.StepSeconds(seconds);

    public SceneObject Add(string name, params Component[] components)
    {
        var o = new SceneObject(name);
        foreach (var c in components) o.AddComponent(c);
        return Runtime.Add(o);
    }

    public void Dispose() => Runtime.Dispose();
}

/// <summary>Records, in order and with the thread, every event an ad raises.</summary>
internal sealed class EventJournal
{
    readonly Lock gate = new();
    readonly List<string> names = [];
    readonly HashSet<int> threads = [];

    public void Note(string name)
    {
        lock (gate)
        {
            names.Add(name);
            threads.Add(Environment.CurrentManagedThreadId);
        }
    }

    public string[] Names
    {
        get { lock (gate) return names.ToArray(); }
    }

    public int[] Threads
    {
        get { lock (gate) return threads.ToArray(); }
    }
}

/// <summary>Counts its per-frame steps and delayed calls: whether the game beneath an ad advances.</summary>
internal sealed class GameProbe : Component
{
    public int frames, delayed;

    protected override void OnStart() => Schedule(nameof(Tick), 0.5f);
    protected override void OnFrame() => frames++;

    void Tick()
    {
        delayed++;
        Schedule(nameof(Tick), 0.5f);
    }
}
