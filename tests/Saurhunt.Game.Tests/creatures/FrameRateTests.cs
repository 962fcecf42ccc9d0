using System.Numerics;
using Saurhunt.Engine.Animation;
using Saurhunt.Engine.Core;
using Saurhunt.Game.art.dinosaurs;
using Saurhunt.Game.creatures;
using Saurhunt.Game.creatures.variants;

namespace Saurhunt.Game.Tests.creatures;

/// <summary>Creatures at the frame rates players have: the same ground and the same bites per second, feet planted.</summary>
[Collection("Game")]
public class FrameRateTests
{
    /// <summary>Writes down where one of the creature's joints is after every frame.</summary>
    sealed class Track : Component
    {
        public string joint = "";
        public readonly List<Vector3> points = [];

        protected override void OnLateFrame() => points.Add(Transform.Find(joint)!.Position);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    [InlineData(240)]
    public void A_chase_a_pace_and_a_bite_take_the_same_time_at_any_frame_rate_and_a_running_foot_stays_planted(int fps)
    {
        var frame = 1f / fps;

        // The chase: a quarter unit a frame at 60 is 15 units a second, on a real raptor with its run.
        using (var w = new CreatureWorld())
        {
            w.Host.FrameSeconds = frame;
            var plan = BodyPlan.For(Species.Raptor);
            SceneObject?[] route = [w.Marker("R1", new Vector3(900, 0, 0)), w.Marker("R2", new Vector3(900, 0, 40)), w.Marker("R3", new Vector3(940, 0, 0))];
            var raptor = Dinosaurs.Patroller(Species.Raptor, route, alwaysChase: true, ground: null);
            var track = new Track { joint = plan.Legs[0].FootPath };
            raptor.AddComponent(track);
            raptor.Transform.Position = new Vector3(0, 0, 600);
            w.Runtime.Add(raptor);
            w.Step(fps);
            Assert.Equal(600 - 15f, raptor.Transform.Position.Z, 2);

            w.Step(3 * fps);
            // Past the blend into the run, the frames in which the foot is at its lowest are its stance.
            var points = track.points.Skip(2 * fps).ToArray();
            var lowest = points.Min(p => p.Y);
            var size = plan.HipHeight * plan.Scale;
            var stance = 0;
            var worst = 0f;
            for (var i = 1; i < points.Length; i++)
            {
                if (points[i].Y > lowest + 0.01f * size || points[i - 1].Y > lowest + 0.01f * size) continue;
                stance++;
                worst = MathF.Max(worst, MathF.Abs(points[i].Z - points[i - 1].Z));
            }
            var step = 15f / fps;
            Assert.True(stance >= fps / 4, $"only {stance} frames of stance");
            Assert.True(worst < 0.07f * step + 0.001f * size, $"the foot slid {worst:0.0000} in a frame against a step of {step:0.0000}");
        }

        // The pace: a hundredth of a unit a frame at 60 is 0.6 units a second.
        using (var w = new CreatureWorld())
        {
            w.Host.FrameSeconds = frame;
            var end1 = w.Marker("End 1", new Vector3(0, 0, -50));
            var end2 = w.Marker("End 2", new Vector3(0, 0, 50));
            var pacer = w.Add("Pacer", Vector3.Zero, new ClipPlayer(), new petrolling { target1 = end1, target2 = end2 });
            w.Step(2 * fps);
            Assert.Equal(-1.2f, pacer.Transform.Position.Z, 3);
        }

        // The bite: 15 health a second while it lasts, whether a chaser's bites land each frame or a patroller's.
        using (var w = new CreatureWorld())
        {
            w.Host.FrameSeconds = frame;
            var spot = w.Marker("Spot", new Vector3(0, 0, 5));
            var chaser = Dinosaurs.Chaser(Species.Horned, w.Player.Transform, [spot.Transform], null);
            chaser.Transform.Position = new Vector3(0, 0, 5);
            w.Runtime.Add(chaser);
            w.Step(2 * fps);
            // The first bite lands a tenth of a second after the first close frame.
            Assert.InRange(w.Bar, 100 - 1.9f * 15 - 15f / fps - 0.01f, 100 - 1.9f * 15 + 15f / fps + 0.01f);
        }
        using (var w = new CreatureWorld())
        {
            w.Host.FrameSeconds = frame;
            SceneObject?[] route = [w.Marker("R1", new Vector3(900, 0, 0)), w.Marker("R2", new Vector3(900, 0, 40)), w.Marker("R3", new Vector3(940, 0, 0))];
            var raptor = Dinosaurs.Patroller(Species.Raptor, route, alwaysChase: true, ground: null);
            raptor.Transform.Position = new Vector3(0, 0, 1);
            w.Runtime.Add(raptor);
            var animator = raptor.GetComponent<Animator>()!;
            var start = -1f;
            for (var i = 0; i < 3 * fps; i++)
            {
                w.Step();
                if (start < 0 && animator.GetCurrentStateName(0) == "eat") start = w.Time;
            }
            Assert.True(start >= 0 && start < 0.2f, $"the bite began at {start}");
            var expected = 100 - (w.Time - start) * 15;
            Assert.InRange(w.Bar, expected - 30f / fps - 0.01f, expected + 30f / fps + 0.01f);
        }
    }
}
