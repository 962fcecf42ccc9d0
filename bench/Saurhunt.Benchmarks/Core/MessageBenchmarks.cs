/*
 * Compares sending a method by name down an object tree with reaching the same components through
 * an interface. Setup builds one tree that all the benchmarks share, and the interface walk is the
 * baseline. The step counters keep growing from run to run, as nothing resets them.
 */
using BenchmarkDotNet.Attributes;
using Saurhunt.Engine.Core;

namespace Saurhunt.Benchmarks.Core;

/// <summary>A named message to a tree of 10 objects × 3 components, against the same calls through an interface.</summary>
[MemoryDiagnoser]
public class MessageBenchmarks
{
    interface IWalker { void Walk(); }

    sealed class Walker : Component, IWalker
    {
        public int steps;
        public void Walk() => steps++;
        public void Stride(int length) => steps += length;
    }

    Runtime runtime = null!;
    SceneObject root = null!;

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime();
        root = new SceneObject("root");
        var parent = root;
        for (var i = 0; i < 10; i++)
        {
            // The first pass reuses the root and each later object hangs under the previous one,
            // so the tree is a chain ten deep with 10 × 3 = 30 receivers.
            var o = i == 0 ? root : parent.CreateChild($"o{i}");
            for (var c = 0; c < 3; c++) o.AddComponent<Walker>();
            parent = o;
        }
        runtime.Add(root);
        // Sends both messages once here, so any first-call cost falls outside the measurements.
        root.SendToDescendants("Walk");
        root.SendToDescendants("Stride", 2);
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    [Benchmark(Baseline = true, Description = "interface calls, 30 receivers")]
    public void Interface() => CallDown(root);

    static void CallDown(SceneObject o)
    {
        foreach (var c in o.Components)
            if (c is IWalker w) w.Walk();
        for (var i = 0; i < o.Transform.ChildCount; i++) CallDown(o.Transform.GetChild(i).SceneObject);
    }

    [Benchmark(Description = "named message, 30 receivers")]
    public void Message() => root.SendToDescendants("Walk");

    [Benchmark(Description = "named message with an argument, 30 receivers")]
    public void MessageWithArgument() => root.SendToDescendants("Stride", 2);
}
