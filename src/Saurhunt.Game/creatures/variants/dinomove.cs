using System.Numerics;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Physics;

namespace Saurhunt.Game.creatures.variants;

#pragma warning disable CS8981 // the game's own name for it
/// <summary>
/// A creature that stands until it is first hit by a "shootDino" object, then runs at the player and
/// bites within 4 units; the fourth hit sends it "die" and stops it for good.
/// </summary>
public class dinomove : Component
#pragma warning restore CS8981
{
    public bool damage;
    public SceneObject? player;
    public float movespeed = 5;
    public bool iswalking;
    public int bulletcounter;

    protected override void OnStart()
    {
        damage = false;
        iswalking = false;
        SendToDescendants("Walk");
    }

    protected override void OnFrame()
    {
        if (bulletcounter > 3 || !damage) return;
        if (!iswalking) SendToDescendants("Run");
        var t = Transform;
        var at = player!.Transform.Position;
        var d = Vector3.Distance(t.Position, at);
        if (d > 2)
        {
            Steps.TurnToward(t, at, Clock.DeltaTime * 100);
            t.Position = Steps.MoveTowards(t.Position, at, Clock.DeltaTime * movespeed);
        }
        if (d < 4) SendToDescendants("Fire");
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag("shootDino")) return;
        damage = true;
        bulletcounter++;
        if (bulletcounter != 4) return;
        iswalking = true;
        SendToDescendants("die", Receiver.Required);
    }

    public void DestroyEnemy() { }
}
