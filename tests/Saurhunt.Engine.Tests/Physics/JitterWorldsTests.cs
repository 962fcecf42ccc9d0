using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Saurhunt.Engine.Tests.Physics;

/// <summary>
/// The scene's rehearsal steps a physics world on a worker while the game may step its own: two worlds
/// stepped at once on two threads must come out exactly as each does stepped alone.
/// </summary>
public class JitterWorldsTests
{
    const int Steps = 300;

    /// <summary>A floor and a heap of boxes and spheres dropped on it, laid out from the seed; the poses after the steps.</summary>
    static float[] Run(int seed, Barrier? together)
    {
        using var world = new World { Gravity = new JVector(0, -9.81f, 0) };
        var floor = world.CreateRigidBody();
        floor.AddShape(new BoxShape(40, 1, 40));
        floor.Position = new JVector(0, -0.5f, 0);
        floor.MotionType = MotionType.Static;
        var random = new Random(seed);
        var bodies = new List<RigidBody>();
        for (var i = 0; i < 60; i++)
        {
            var body = world.CreateRigidBody();
            body.AddShape(i % 2 == 0 ? new BoxShape(0.6f + (float)random.NextDouble()) : new SphereShape(0.3f + 0.5f * (float)random.NextDouble()));
            body.Position = new JVector((float)random.NextDouble() * 6 - 3, 1 + i * 0.9f, (float)random.NextDouble() * 6 - 3);
            body.Velocity = new JVector((float)random.NextDouble() - 0.5f, 0, (float)random.NextDouble() - 0.5f);
            bodies.Add(body);
        }
        together?.SignalAndWait();
        for (var s = 0; s < Steps; s++) world.Step(1f / 50, multiThread: false);
        var poses = new List<float>();
        foreach (var b in bodies)
            poses.AddRange([b.Position.X, b.Position.Y, b.Position.Z, b.Orientation.X, b.Orientation.Y, b.Orientation.Z, b.Orientation.W]);
        return [.. poses];
    }

    [Fact]
    public async Task Two_worlds_stepped_at_once_on_two_threads_come_out_as_each_does_alone()
    {
        var aloneA = Run(1, null);
        var aloneB = Run(2, null);
        Assert.NotEqual(aloneA, aloneB);
        Assert.Equal(aloneA, Run(1, null));
        for (var round = 0; round < 3; round++)
        {
            using var together = new Barrier(2);
            // Threads of their own, so the two run side by side however busy the pool is.
            var a = Task.Factory.StartNew(() => Run(1, together), TaskCreationOptions.LongRunning);
            var b = Task.Factory.StartNew(() => Run(2, together), TaskCreationOptions.LongRunning);
            Assert.Equal(aloneA, await a);
            Assert.Equal(aloneB, await b);
        }
    }
}
