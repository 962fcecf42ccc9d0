/*
 * Starts a separate writer program on one folder again and again, kills it after a random delay,
 * and checks that the preference file left behind parses and holds the values of a single save.
 * The folder is kept between runs, so the round found after one kill is the lower bound for the
 * next. ReadConsistentRound does the reading through the real store and returns the round on which
 * the keys agree.
 */
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using Saurhunt.Engine.Services;
using Saurhunt.Engine.Storage;
using Xunit.Abstractions;

namespace Saurhunt.Engine.Tests.Storage;

public class PreferenceStoreCrashTests(ITestOutputHelper output)
{
    const int Kills = 40;
    const int KeyCount = 20;

    [Fact]
    public async Task Killing_a_writer_at_any_moment_leaves_the_old_or_the_new_values()
    {
        var writer = typeof(PreferenceStoreCrashTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(a => a.Key == "StoreWriter").Value!;
        Assert.True(File.Exists(writer), $"the store writer is not built at {writer}");
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(host) || !File.Exists(host)) host = "dotnet";

        var seed = Environment.TickCount;
        output.WriteLine($"seed {seed}");
        var random = new Random(seed);
        using var folder = new TempFolder();
        var path = folder.File(PreferenceStore.FileName);
        var last = 0;

        for (var kill = 0; kill < Kills; kill++)
        {
            var start = new ProcessStartInfo(host) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            start.ArgumentList.Add(writer);
            start.ArgumentList.Add(folder.Path);
            start.ArgumentList.Add(KeyCount.ToString(CultureInfo.InvariantCulture));
            using var child = Process.Start(start)!;
            // Drained from the start, because a child that fills an unread error pipe would block.
            // The task ends once the killed process closes the pipe.
            var errors = child.StandardError.ReadToEndAsync();
            try
            {
                var ready = await child.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(30));
                Assert.True(ready?.StartsWith("ready ", StringComparison.Ordinal), $"the writer said \"{ready}\"");
                // Gives 1 to 99 ms, as the upper bound is excluded, counted from the ready line so
                // that slow start-up does not use up the delay.
                await Task.Delay(random.Next(1, 100));
            }
            finally
            {
                // In a finally block so that a timeout or failed assertion leaves no writer
                // running, and the wait ensures nobody writes while the file is read.
                child.Kill();
                await child.WaitForExitAsync();
            }
            Assert.Equal("", await errors); // the writer saw no warning, so found nothing corrupt

            if (!File.Exists(path))
            {
                Assert.Equal(0, last); // only before the very first save
                continue;
            }
            var round = ReadConsistentRound(path);
            Assert.True(round >= last, $"round {round} after {last}: the file went back in time");
            last = round;
        }

        output.WriteLine($"last round {last}");
        // Guards against an empty pass: with 40 kills the file must have reached round 41 or
        // later.
        Assert.True(last > Kills, $"only {last} rounds written in {Kills} runs; the writer hardly ran");
        Assert.DoesNotContain(folder.Names(), n => n.Contains(AtomicFile.CorruptMarker, StringComparison.Ordinal));
    }

    /// <summary>The round every key of the file agrees on; fails when they disagree or it does not parse.</summary>
    static int ReadConsistentRound(string path)
    {
        // Parsed before the store opens it, since Open would move a damaged file aside.
        using (JsonDocument.Parse(File.ReadAllBytes(path))) { }

        var log = Log.Memory();
        var store = PreferenceStore.Open(Path.GetDirectoryName(path), log);
        Assert.Empty(log.Recent());
        var round = store.GetInt("Key0");
        for (var k = 0; k < KeyCount; k++) Assert.Equal(round, store.GetInt("Key" + k.ToString(CultureInfo.InvariantCulture)));
        Assert.Equal("round " + round.ToString(CultureInfo.InvariantCulture), store.GetString("Text"));
        Assert.Equal(KeyCount + 1, store.Keys.Count);
        return round;
    }
}
