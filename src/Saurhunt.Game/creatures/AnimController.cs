using Saurhunt.Engine.Animation;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Physics;
using Saurhunt.Game.player;

namespace Saurhunt.Game.creatures;

/// <summary>
/// Animates a <see cref="Petrolling"/> creature through the triggers of its state machine, counts the
/// hits it takes (10 each) and carries out its death. Its <see cref="Fire"/> bites the player only
/// while the state machine is in its "eat" state.
/// </summary>
public class AnimController : Component
{
    public Petrolling? petroll;
    public float attackDemage;
    public float health = 100;
    public static AnimController? instance;
    public bool ani;
    public bool brea;
    public string dinoType = "";
    public bool walk;
    public bool run;
    public bool die;
    public bool eat;
    public Animator? animator;
    public float tempMoveSpeed;

    // A creature dies once: later hits, by a shot or by the message alone, find nothing to kill.
    bool dead;

    protected override void OnStart()
    {
        instance = this;
        ani = false;
        brea = false;
        animator = GetComponent<Animator>();
        tempMoveSpeed = petroll!.MoveSpeed;
    }

    protected override void OnFrame()
    {
        // Each block undoes the ones before it, so "die" wins whatever else is still set.
        if (eat)
        {
            animator?.SetTrigger("eat");
            animator?.ResetTrigger("die");
            animator?.ResetTrigger("run");
            animator?.ResetTrigger("walk");
        }
        if (run)
        {
            animator?.ResetTrigger("eat");
            animator?.ResetTrigger("die");
            animator?.SetTrigger("run");
            animator?.ResetTrigger("walk");
        }
        if (walk)
        {
            animator?.ResetTrigger("eat");
            animator?.ResetTrigger("die");
            animator?.ResetTrigger("run");
            animator?.SetTrigger("walk");
        }
        if (die)
        {
            animator?.ResetTrigger("eat");
            animator?.SetTrigger("die");
            animator?.ResetTrigger("run");
            animator?.ResetTrigger("walk");
        }
    }

    public void Idle() => animator?.SetTrigger("idle");

    public void Walk()
    {
        walk = true;
        run = false;
        die = false;
        eat = false;
        petroll!.MoveSpeed = tempMoveSpeed;
    }

    public void Run()
    {
        if (brea) return;
        run = true;
        walk = false;
        die = false;
        eat = false;
        petroll!.MoveSpeed = 60;
    }

    public void Fire()
    {
        if (ani) return;
        petroll!.MoveSpeed = tempMoveSpeed;
        eat = true;
        walk = false;
        run = false;
        die = false;
        if (animator != null && animator.GetCurrentStateName(0) == "eat") PlayerHealth.instance!.GetDamage();
    }

    public void Demage()
    {
        if (dead) return;
        health -= 10;
        if (health > 0) return;
        dead = true;
        ani = true;
        brea = true;
        Death();
        PlayerHealth.instance!.Count();
    }

    public void Death()
    {
        die = true;
        GetComponent<BoxCollider>()!.Enabled = false;
        petroll!.Enabled = false;
        Destroy(SceneObject, 5);
    }

    public void DeActMe() => Destroy(this);
}
