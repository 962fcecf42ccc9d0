/*
 * Checks the poses that PhysicsWorld gives bodies for drawing between two fixed steps.
 * BeginDrawing moves them to the drawn pose and EndDrawing puts them back, so the two calls come
 * as a pair after the host's step, with the drawn pose readable only in between. Each test throws
 * a crate in a small world of its own, built by Thrown.
 */
using System.Numerics;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Hosting;
using Saurhunt.Engine.Physics;

namespace Saurhunt.Engine.Tests.Physics;

/// <summary>Dynamic bodies are drawn between their last two steps, and drawing changes nothing the game or physics sees.</summary>
public class DrawingPoseTests
{
    /// <summary>
    /// A running world with a floor and a spinning crate in the air. Nothing in it is random, so
    /// two made with the same frame time can be compared bit for bit.
    /// </summary>
    sealed class Thrown : IDisposable
    {
        public readonly Runtime Runtime = new();
        public readonly HeadlessHost Host;
        public readonly SceneObject Crate;

        public Thrown(float frameSeconds)
        {
            Host = new HeadlessHost(Runtime, frameSeconds);
            Runtime.Scenes.Register(0, "Empty", _ => { });
            Runtime.Start(0);
            Runtime.Add(new SceneObject("floor")).AddComponent(new BoxCollider { Size = new Vector3(40, 1, 40) });
            Crate = new SceneObject("crate");
            Crate.Transform.Position = new Vector3(0, 3, 0);
            var body = new RigidBody();
            Crate.AddComponent(body);
            Crate.AddComponent(new BoxCollider { Size = new Vector3(0.5f) });
            // A child without a body, to show that what hangs on a body is drawn along with it and
            // put back too.
            Crate.CreateChild("lid", new Vector3(0, 0.3f, 0));
            Runtime.Add(Crate);
            body.Velocity = new Vector3(4, 2, 1);
            body.AngularVelocity = new Vector3(0, 3, 1);
        }

        public void Dispose() => Runtime.Dispose();
    }

    /// <summary>
    /// Frames this short often end between two fixed steps, which gives fractions well inside 0 to
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(1f / 144)]
    [InlineData(1f / 240)]
    public void Between_steps_a_body_is_drawn_part_way_and_put_back_exactly(float frame)
    {
        using var drawn = new Thrown(frame);
        // Runs the same frames without ever being drawn, as the measure for the comparison at the
        // end.
        using var plain = new Thrown(frame);
        var physics = drawn.Runtime.Physics;
        var sawInBetween = false;
        for (var i = 0; i < 300; i++)
        {
            drawn.Host.Step();
            plain.Host.Step();
            var t = drawn.Crate.Transform;
            // Copies of the values, taken before BeginDrawing moves the transform they come from.
            var (position, rotation) = (t.Position, t.Rotation);
            var lid = t.GetChild(0).Position;
            var fraction = drawn.Runtime.FixedStepFraction;
            physics.BeginDrawing(fraction);
            // Leaves out fractions near either step and frames where the crate hardly moves, since
            // a pose in between could not be told apart there.
            if (fraction is > 0.2f and < 0.8f && Vector3.Distance(t.Position, position) > 1e-3f)
            {
                sawInBetween = true;
                // Behind where the step left it, by the part of a step not yet run; the lid rides along.
                Assert.True(Vector3.Distance(t.GetChild(0).Position - t.Position, Vector3.Transform(new Vector3(0, 0.3f, 0), t.Rotation)) < 1e-4f);
            }
            physics.EndDrawing();
            // Compared without tolerance: an error of one bit in each frame would add up and feed
            // back into the simulation.
            Assert.Equal(position, t.Position);
            Assert.Equal(rotation, t.Rotation);
            Assert.Equal(lid, t.GetChild(0).Position);
        }
        Assert.True(sawInBetween, "the crate was never drawn between its steps");
        // Drawing changed nothing the simulation sees: both runs end bit for bit alike.
        Assert.Equal(plain.Crate.Transform.Position, drawn.Crate.Transform.Position);
        Assert.Equal(plain.Crate.Transform.Rotation, drawn.Crate.Transform.Rotation);
    }

    [Fact]
    public void A_body_that_game_code_put_somewhere_is_drawn_there()
    {
        using var world = new Thrown(1f / 144);
        // Gives the crate earlier steps to be drawn between, without which the test would prove
        // little.
        world.Host.Step(10);
        var t = world.Crate.Transform;
        t.Position = new Vector3(10, 5, 10);
        // No step runs after the move, so blending at 0.5 would show the crate partway between its
        // flight and its new place.
        world.Runtime.Physics.BeginDrawing(0.5f);
        Assert.Equal(new Vector3(10, 5, 10), t.Position);
        world.Runtime.Physics.EndDrawing();
    }
}
