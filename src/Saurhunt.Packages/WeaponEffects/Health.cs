using Saurhunt.Engine.Core;

namespace Saurhunt.Packages.WeaponEffects;

/// <summary>
/// Hit points of something that can be shot: "ChangeHealth" adds its argument (weapons send minus the
/// damage). At 0 or below it dies once, when it may: it leaves <see cref="deathEffect"/> behind and is removed.
/// </summary>
public sealed class Health : Component
{
    public float startingHealth = 100f;
    public bool canDie = true;
    /// <summary>Made where it died, with its rotation; none for nothing.</summary>
    public SceneObject? deathEffect;

    float health;
    bool started, dead;

    public float CurrentHealth => started ? health : startingHealth;
    public bool IsDead => dead;

    protected override void OnCreate() => Begin();

    public void ChangeHealth(float amount)
    {
        Begin();
        health += amount;
        if (!canDie || dead || health > 0) return;
        dead = true;
        if (deathEffect != null) Instantiate(deathEffect, Transform.Position, Transform.Rotation);
        Destroy(SceneObject);
    }

    void Begin()
    {
        if (started) return;
        started = true;
        health = startingHealth;
    }
}
