using Saurhunt.Engine.Animation;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Physics;
using Saurhunt.Game.player;

namespace Saurhunt.Game.creatures;

#pragma warning disable CS8981 // the game's own name for it
/// <summary>
/// Plays a creature's clips for the messages of its locomotion ("Walk", "Run", "Fire", "die"…), takes
/// <see cref="attackDemage"/> hit points for each "Demage" and carries out its death: the "die" clip,
/// no tag, no box collider, no <see cref="AutoMove"/>, and the object gone 7 seconds later.
/// </summary>
public class animationgino : Component
#pragma warning restore CS8981
{
    public ClipPlayer? animCntrlr;
    public float attackDemage;
    public float health = 100;

    // A creature dies once: later hits, by a shot or by the message alone, find nothing to kill.
    bool dead;

    protected override void OnCreate()
    {
        Log.Info("fasdf");
        animCntrlr = GetComponent<ClipPlayer>();
    }

    protected override void OnStart() => animCntrlr = GetComponent<ClipPlayer>();

    public void Idle() => animCntrlr?.Play("idle");

    public void Walk() => animCntrlr?.Play("walk");

    public void Run() => animCntrlr?.Play("run");

    public void Fire() => animCntrlr?.Play("eat");

    public void die() => animCntrlr?.Play("die");

    public void Demage()
    {
        if (dead) return;
        health -= attackDemage;
        Log.Info("Demage");
        if (health > 0) return;
        dead = true;
        Log.Info("Death");
        PlayerHealth.instance!.Blood();
        Death();
        PlayerHealth.instance.Count();
    }

    public void Death()
    {
        animCntrlr?.Play("die");
        SceneObject.Tag = SceneObject.Untagged;
        GetComponent<BoxCollider>()!.Enabled = false;
        if (GetComponent<AutoMove>() is { } move)
        {
            // The engine removes a component at the end of the frame; switched off and with nothing
            // pending it stops now, so no run or bite of this frame overrides the fall.
            move.Enabled = false;
            move.CancelScheduled();
            Destroy(move);
        }
        Destroy(SceneObject, 7);
    }
}
