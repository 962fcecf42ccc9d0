using BenchmarkDotNet.Attributes;
using Saurhunt.Engine.Services;

namespace Saurhunt.Benchmarks.Services;

/// <summary>
/// The log's cost per line, with the game's two sinks (a file in the data folder and an echo to a text
/// writer): a line that repeats every frame, as a biting creature's does, and a line that differs each time.
/// The baseline writes the same text to a buffered file by hand.
/// </summary>
[MemoryDiagnoser]
public class LogBenchmarks
{
    string folder = null!;
    Log log = null!;
    StreamWriter plain = null!;
    int counter;

    [GlobalSetup]
    public void Setup()
    {
        folder = Directory.CreateTempSubdirectory("saurhunt-log-bench-").FullName;
        log = new Log(TextWriter.Null, Path.Combine(folder, "saurhunt.log"));
        plain = new StreamWriter(Path.Combine(folder, "plain.log"));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        log.Dispose();
        plain.Dispose();
        Directory.Delete(folder, true);
    }

    [Benchmark(Baseline = true, Description = "a line into a buffered file by hand")]
    public void ByHand() => plain.WriteLine("time fore break1");

    [Benchmark(Description = "log line repeated every call (\"time fore break\" and 1)")]
    public void Repeated() => log.Info($"time fore break{1}");

    [Benchmark(Description = "log line that differs each call")]
    public void Differing() => log.Info($"shots fired {++counter}");
}
