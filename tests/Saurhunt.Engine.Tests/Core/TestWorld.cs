/*
 * Starts a real runtime on an empty scene so that tests can add components, feed in input and
 * advance frames by hand. The host drives the runtime it is given, a step goes through that host,
 * and disposing the world disposes the runtime. Recorder serves as a component whose callbacks
 * leave a trace to compare.
 */
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Hosting;

namespace Saurhunt.Engine.Tests.Core;

/// <summary>A runtime with a headless host and an empty scene 0, for exercising the engine.</summary>
internal sealed class TestWorld : IDisposable
{
    public readonly Runtime Runtime = new();
    public readonly HeadlessHost Host;

    public TestWorld(float frameSeconds = 0.1f)
    {
        Host = new HeadlessHost(Runtime, frameSeconds);
        Runtime.Scenes.Register(0, "Empty", _ => { });
        Runtime.Start(0);
    }

    public SceneObject Add(string name, params Component[] components)
    {
        // Components go on in argument order, before the object joins the runtime.
        var o = new SceneObject(name);
        foreach (var c in components) o.AddComponent(c);
        return Runtime.Add(o);
    }

    public void Step(int frames = 1) => Host.Step(frames);

    public void Dispose() => Runtime.Dispose();
}

/// <summary>Writes each step it receives into a shared journal.</summary>
internal class Recorder : Component
{
    /// <summary>
    /// Replaceable, so several recorders can share one list and show their relative order.
    /// </summary>
    public List<string> journal = [];
    public string label = "r";

    void Note(string what) => journal.Add($"{label}.{what}");

    protected override void OnCreate() => Note("create");
    protected override void OnStart() => Note("start");
    protected override void OnFrame() => Note("frame");
    protected override void OnLateFrame() => Note("late");
    protected override void OnGui(Engine.Interface.Gui gui) => Note("gui");

    void Ping() => Note("ping");
    void Hit(float amount) => Note($"hit {amount}");
    void Delayed() => Note("delayed");
}
