namespace Saurhunt.Game.weapons;

/// <summary>
/// The one source of every weapon's random draws (scatter, picks, kicks, shell spin). Seeded, a run of
/// shots is the same run after run.
/// </summary>
public static class WeaponRandom
{
    const int Steps = 1 << 24;

    static Random source = new();
    static float[] script = [];
    static int scripted;

    /// <summary>Starts the draws again from a seed.</summary>
    public static void Seed(int seed)
    {
        source = new Random(seed);
        script = [];
        scripted = 0;
    }

    /// <summary>Uniform between <paramref name="min"/> and <paramref name="max"/>, both included.</summary>
    public static float Range(float min, float max) => min + (max - min) * Unit();

    /// <summary>Uniform from 0 to <paramref name="count"/> − 1.</summary>
    public static int Index(int count) => Math.Min((int)(Unit() * count), count - 1);

    /// <summary>Makes the next draws these values between 0 and 1 (then the seeded source again), to pin a shot down exactly.</summary>
    internal static void Script(params float[] units)
    {
        script = units;
        scripted = 0;
    }

    static float Unit()
    {
        if (scripted < script.Length) return Math.Clamp(script[scripted++], 0f, 1f);
        return source.Next(Steps + 1) / (float)Steps;
    }
}
