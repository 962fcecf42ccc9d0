/*
 * Checks particle systems and line renderers by their numbers, without drawing. Particle tests
 * choose the frame length of a TestWorld, so that rates, lifetimes and speeds give counts and
 * positions that can be worked out by hand. Randomness is shut out by giving minimum and maximum
 * the same value.
 */
using Saurhunt.Tests.Shared;
using System.Numerics;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Rendering;
using Saurhunt.Engine.Tests.Core;

namespace Saurhunt.Engine.Tests.Rendering;

public class EffectTests
{
    [Fact]
    public void Particles_are_let_out_at_the_rate_live_their_lifetime_and_stay_within_the_capacity()
    {
        using var w = new TestWorld(frameSeconds: 0.05f);
        var rain = new ParticleSystem { emissionRate = 40, minLifetime = 0.5f, maxLifetime = 0.5f, maxParticles = 100 };
        w.Add("rain", rain);
        w.Step(10); // half a second
        // 40 a second for 0.5 seconds is 20, with some room for births and deaths at the edge of a
        // frame.
        Assert.InRange(rain.ParticleCount, 18, 22);
        w.Step(20);
        Assert.InRange(rain.ParticleCount, 18, 22); // as many die as are born

        rain.Stop();
        // 11 frames are 0.55 seconds, just longer than the lifetime, so particles born right
        // before the stop are gone as well.
        w.Step(11);
        Assert.Equal(0, rain.ParticleCount);

        var flash = new ParticleSystem { playOnStart = false, maxParticles = 16, burstCount = 50, emissionRate = 0, minLifetime = 1, maxLifetime = 1 };
        w.Add("flash", flash);
        // The burst comes out within Play, before any step, and is cut from 50 to the capacity of
        // 16.
        flash.Play();
        Assert.Equal(16, flash.ParticleCount);
    }

    [Fact]
    public void Particles_move_with_speed_and_gravity_and_freeze_when_time_stops()
    {
        using var w = new TestWorld(frameSeconds: 0.1f);
        var sparks = new ParticleSystem { playOnStart = false, emissionRate = 0, minSpeed = 10, maxSpeed = 10, coneAngle = 0, gravity = 1, minLifetime = 5, maxLifetime = 5 };
        var o = w.Add("sparks", sparks);
        o.Transform.EulerAngles = new Vector3(0, 90, 0); // facing +x
        sparks.Emit(1);
        w.Step(5);
        var p = sparks.Alive[0];
        // Speed 10 for 5 frames of 0.1 seconds is 5 units, along +x because of the turn by 90
        // degrees.
        Assert.Equal(5f, p.Position.X, 2);
        Assert.True(p.Position.Y < -0.5f);

        w.Runtime.Clock.TimeScale = 0;
        w.Step(5);
        Assert.Equal(p.Position, sparks.Alive[0].Position);
    }

    [Fact]
    public void Running_particles_allocates_nothing()
    {
        using var w = new TestWorld(frameSeconds: 1f / 60);
        var rain = new ParticleSystem { emissionRate = 3000, maxParticles = 4000, shape = EmitterShape.Box, boxSize = new(40, 1, 40), stretch = 0.02f, prewarm = 1 };
        w.Add("rain", rain);
        // Gets the system running before the measurement, so that start-up work is not counted.
        w.Step(10);
        Assert.Equal(0, Allocations.Least(() =>
        {
            for (var i = 0; i < 60; i++) rain.Simulate(1f / 60);
        }));
        // A system that let nothing out would allocate nothing too, so the rain must really be
        // falling.
        Assert.True(rain.ParticleCount > 2000);
    }

    [Fact]
    public void A_line_keeps_its_points_as_it_grows_and_a_copy_gets_its_own()
    {
        using var w = new TestWorld();
        var beam = new LineRenderer { startWidth = 0.2f, endWidth = 0.05f };
        var template = new SceneObject("beam");
        template.AddComponent(beam);
        beam.SetPosition(0, new Vector3(1, 2, 3));
        beam.SetPosition(1, new Vector3(4, 5, 6));
        beam.PositionCount = 5;
        Assert.Equal(new Vector3(4, 5, 6), beam.GetPosition(1));
        // Points added by growing start at zero. With a count of 5 the last valid index is 4, and
        // 5 throws.
        Assert.Equal(Vector3.Zero, beam.GetPosition(4));
        Assert.Throws<ArgumentOutOfRangeException>(() => beam.SetPosition(5, Vector3.One));

        var copy = w.Runtime.Instantiate(template).GetComponent<LineRenderer>()!;
        // Writing to the copy must leave the template's points alone, though the count and widths
        // were taken over from it.
        copy.SetPosition(0, Vector3.UnitX);
        Assert.Equal(new Vector3(1, 2, 3), beam.GetPosition(0));
        Assert.Equal(5, copy.PositionCount);
        Assert.Equal(0.05f, copy.endWidth);
    }
}
