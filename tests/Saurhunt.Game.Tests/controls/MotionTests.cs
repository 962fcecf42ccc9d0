/*
 * Checks the motion helpers as plain functions, without a runtime: the ping-pong wave, the damped
 * approach to a target and the clamp. The cases concentrate on the edges where such functions go
 * wrong, namely negative time, zero lengths or durations, overshoot and swapped limits.
 */
using System.Numerics;
using Saurhunt.Game.controls;

namespace Saurhunt.Game.Tests.controls;

public class MotionTests
{
    /// <summary>
    /// One full cycle is twice the length: with 40, time 55 gives 80 − 55 = 25 and time 100 gives
    /// 100 − 80 = 20. A negative time mirrors, and a zero length gives 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 40f, 0f)]
    [InlineData(15f, 40f, 15f)]
    [InlineData(40f, 40f, 40f)]
    [InlineData(55f, 40f, 25f)]
    [InlineData(80f, 40f, 0f)]
    [InlineData(100f, 40f, 20f)]
    [InlineData(-10f, 40f, 10f)]
    [InlineData(7f, 0f, 0f)]
    public void Ping_pong_rises_to_the_length_falls_back_and_repeats(float t, float length, float expected) =>
        Assert.Equal(expected, Motion.PingPong(t, length), 4);

    [Theory]
    [InlineData(1f / 30)]
    [InlineData(1f / 60)]
    [InlineData(1f / 240)]
    public void Smooth_damp_closes_the_gap_in_about_the_smoothing_time_without_passing_it_at_any_frame_rate(float dt)
    {
        float value = 0, velocity = 0, time = 0, previous = 0;
        var at = new List<(float Time, float Value)>();
        while (time < 0.6f)
        {
            value = Motion.SmoothDamp(value, 35, ref velocity, 0.2f, dt);
            time += dt;
            Assert.True(value >= previous && value <= 35, $"{value} at {time} s");
            previous = value;
            at.Add((time, value));
        }
        // The small tolerance absorbs the rounding that builds up from adding dt, which could
        // otherwise pick the next frame.
        float ValueAt(float t) => at.First(p => p.Time >= t - 1e-4f).Value;
        Assert.InRange(ValueAt(0.1f), 10, 30);       // still on its way halfway through
        Assert.InRange(ValueAt(0.2f), 0.94f * 35, 35); // there, near enough, after one smoothing time
        Assert.InRange(ValueAt(0.3f), 0.99f * 35, 35);
    }

    [Fact]
    public void Smooth_damp_stops_on_the_target_rather_than_passing_it_and_stands_still_without_time()
    {
        // At 500 a second, 0.1 s would carry it 50 units across a gap of 1; it must land on 10 and
        // lose its velocity.
        var velocity = 500f; // flung hard toward the target
        Assert.Equal(10f, Motion.SmoothDamp(9, 10, ref velocity, 0.2f, 0.1f));
        Assert.Equal(0f, velocity);

        // A zero time step returns the value and keeps the velocity.
        velocity = 3;
        Assert.Equal(4f, Motion.SmoothDamp(4, 10, ref velocity, 0.2f, 0));
        Assert.Equal(3f, velocity);

        // A smoothing time of 0 reaches the target in a single step.
        var v3 = Vector3.Zero;
        Assert.Equal(new Vector3(1, 2, 3), Motion.SmoothDamp(Vector3.Zero, new Vector3(1, 2, 3), ref v3, 0, 0.1f));
    }

    [Fact]
    public void Clamp_with_swapped_limits_gives_a_limit_instead_of_throwing()
    {
        Assert.Equal(80f, Motion.Clamp(90, -80, 80));
        Assert.Equal(-80f, Motion.Clamp(-90, -80, 80));
        // The lower limit is above the upper one here, a case for which Math.Clamp throws; the
        // result is the first limit.
        Assert.Equal(5f, Motion.Clamp(0, 5, -5));
    }
}
