using System.Diagnostics;

namespace Saurhunt.Engine.Hosting;

/// <summary>
/// Keeps frames to a rate: after each frame it waits until that frame's slot is over, sleeping while
/// there is time and spinning for the last two milliseconds, which a sleep cannot hit. The first frame,
/// and a frame that overran by more than a whole slot, start the schedule afresh from their end rather
/// than racing to catch up, and wait for nothing: the frame after a long load comes at once.
/// </summary>
internal sealed class FramePacer
{
    static readonly long SpinTicks = Stopwatch.Frequency / 500;
    long next;

    /// <summary>Waits out the rest of this frame's slot at <paramref name="rate"/> frames a second; 0 or less waits for nothing.</summary>
    public void Wait(int rate)
    {
        if (rate <= 0)
        {
            next = 0;
            return;
        }
        var period = Stopwatch.Frequency / rate;
        var now = Stopwatch.GetTimestamp();
        if (next == 0 || now - next > period)
        {
            next = now;
            return;
        }
        next += period;
        while (next - Stopwatch.GetTimestamp() > SpinTicks) Thread.Sleep(1);
        while (Stopwatch.GetTimestamp() < next) Thread.SpinWait(20);
    }
}
