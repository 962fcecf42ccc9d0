using System.Numerics;
using Saurhunt.Engine.Animation;
using Saurhunt.Engine.Core;

namespace Saurhunt.Game.creatures.variants;

#pragma warning disable CS8981 // the game's own name for it, beside Petrolling
/// <summary>
/// A creature that walks back and forth between two points a fixed step a frame at 60 frames a second
/// (the same ground per second at any frame rate), playing its clips
/// directly. It runs only while the shared <see cref="fire"/> is set, which nothing but its own start
/// step ever touches (clearing it).
/// </summary>
public class petrolling : Component
#pragma warning restore CS8981
{
    public SceneObject? target1;
    public SceneObject? target2;
    /// <summary>1: on the way to <see cref="target1"/>; 2: to <see cref="target2"/>.</summary>
    public int point;
    public static bool fire;
    /// <summary>Units per frame at 60 frames a second.</summary>
    public float Speed;

    protected override void OnStart()
    {
        fire = false;
        point = 1;
    }

    protected override void OnFrame()
    {
        var clips = GetComponent<ClipPlayer>();
        if (fire)
        {
            clips?.Play("run");
            Speed = 0.05f;
        }
        else
        {
            clips?.Play("walk");
            Speed = 0.01f;
        }

        SceneObject goal;
        int next;
        if (point == 2) { goal = target2!; next = 1; }
        else if (point == 1) { goal = target1!; next = 2; }
        else return;

        var t = Transform;
        var at = goal.Transform.Position;
        t.LookAt(at);
        if (Vector3.Distance(t.Position, at) > 1) t.Position = Steps.MoveTowards(t.Position, at, PerFrame.Scaled(Speed, Clock.DeltaTime));
        else point = next;
    }
}
