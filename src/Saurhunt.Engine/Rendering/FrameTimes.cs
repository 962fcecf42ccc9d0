using System.Globalization;

namespace Saurhunt.Engine.Rendering;

/// <summary>
/// Wall-clock times of the last frames, for the log line a run ends with: how fast the window really
/// drew. Recording allocates nothing; the summary sorts a copy once at the end.
/// </summary>
internal sealed class FrameTimes(int capacity = 4096)
{
    readonly double[] milliseconds = new double[capacity];
    long recorded;

    public void Add(double ms) => milliseconds[recorded++ % milliseconds.Length] = ms;

    /// <summary>Mean, median, 95th percentile and worst of the kept frames after the first <paramref name="warmUp"/>; none when there are too few.</summary>
    public string? Summary(int warmUp)
    {
        var kept = (int)Math.Min(milliseconds.Length, recorded - warmUp);
        if (kept < 10) return null;
        var newest = recorded - 1;
        var times = new double[kept];
        for (var i = 0; i < kept; i++) times[i] = milliseconds[(newest - i) % milliseconds.Length];
        Array.Sort(times);
        var mean = times.Average();
        return string.Create(CultureInfo.InvariantCulture,
            $"Frame time over {kept} frames: mean {mean:0.00} ms ({1000 / mean:0} frames per second), median {times[kept / 2]:0.00} ms, 95th percentile {times[(int)(kept * 0.95)]:0.00} ms, worst {times[^1]:0.00} ms");
    }
}
