using Saurhunt.Engine.Core;
using Saurhunt.Engine.Interface;
using Saurhunt.Game.level;

namespace Saurhunt.Game.player;

/// <summary>
/// The player's health bar, death count and kill counter: the one place where creatures report to the
/// level. Killed creatures call <see cref="Count"/>; attacking ones drain the bar through
/// <see cref="Fail"/>; the level manager reads <see cref="counter"/> and <see cref="die"/> every frame.
/// </summary>
public class PlayerHealth : Component
{
    public static PlayerHealth? instance;
    /// <summary>Creatures killed in this level.</summary>
    public int counter;
    /// <summary>Drain steps that left the bar at or below 0: 1 or more means the player is dead.</summary>
    public int die;
#pragma warning disable CS0169 // part of the player's data, though nothing reads it yet
    Transform? target;
#pragma warning restore CS0169
    public bool blood;
    /// <summary>The on-screen health bar; its value is the player's health.</summary>
    public Slider? HealthBar;

    protected override void OnStart()
    {
        instance = this;
        blood = false;
    }

    /// <summary>A creature was killed.</summary>
    public void Count() => counter++;

    /// <summary>One drain step: 15 health per second of game time while called every frame.</summary>
    public void Fail()
    {
        var bar = HealthBar!;
        bar.Value = bar.Value + Clock.DeltaTime * -15f;
        if (bar.Value <= 0) die++;
    }

    /// <summary>A creature bites: the blood effect goes on, then one drain step.</summary>
    public void GetDamage()
    {
        GamManager.instance!.BloodTrue();
        Fail();
    }

    public void Blood()
    {
        Log.Info($"time fore break{1}");
        Log.Info("blod rede");
        blood = false;
        GamManager.instance!.BloodTrue();
    }

    public void effect()
    {
        Log.Info($"time fore break{1}");
        blood = true;
        GamManager.instance!.BloodFalse();
    }
}
