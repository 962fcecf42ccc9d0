using Saurhunt.Engine.Animation;
using Saurhunt.Engine.Audio;
using Saurhunt.Engine.Core;

namespace Saurhunt.Game.creatures;

/// <summary>
/// A dinosaur's footfalls, in time with its walk and run, and its calls: a roar when it starts to run
/// at the player or to bite, now and then while it bites, and a last cry when it falls. It listens to
/// whichever of a clip player and a state machine the creature has.
/// </summary>
public sealed class DinoVoice : Component
{
    public AudioSource? voice;
    /// <summary>Seconds of one gait cycle of the "walk" and of the "run" motion.</summary>
    public float walkCycle = 1, runCycle = 0.6f;
    /// <summary>Where in a gait cycle (0 to 1) a foot lands, walking and running.</summary>
    public float[] walkFootfalls = [0, 0.5f], runFootfalls = [0, 0.5f];
    public float stepVolume = 1, callVolume = 1;
    /// <summary>Seconds between calls while it bites.</summary>
    public float biteCallInterval = 3.5f;

    ClipPlayer? clips;
    Animator? animator;
    string motion = "";
    float lastTime, sinceCall;

    protected override void OnStart()
    {
        clips = GetComponent<ClipPlayer>();
        animator = GetComponent<Animator>();
        voice ??= GetComponent<AudioSource>();
    }

    protected override void OnFrame()
    {
        if (voice == null) return;
        var now = clips != null ? clips.CurrentClip : animator?.GetCurrentStateName(0) ?? "";
        var time = clips != null ? clips.Time : animator?.StateTime ?? 0;
        sinceCall += Clock.DeltaTime;
        if (!ReferenceEquals(now, motion) && now != motion)
        {
            Called(now);
            motion = now;
            lastTime = time;
            return;
        }
        if (motion == "eat" && sinceCall >= biteCallInterval) Call(0.7f);
        var cycle = motion == "walk" ? walkCycle : motion == "run" ? runCycle : 0;
        if (cycle > 0 && time > lastTime) Footfalls(lastTime / cycle, time / cycle, motion == "run");
        lastTime = time;
    }

    void Called(string next)
    {
        switch (next)
        {
            case "run" when motion != "eat": Call(1f); break;
            case "eat": Call(0.85f); break;
            case "die": Call(0.9f); break;
        }
    }

    void Call(float loudness)
    {
        voice!.PlayOneShot(SoundBank.Roar, callVolume * loudness);
        sinceCall = 0;
    }

    /// <summary>A footfall for every landing passed between two points of the cycle.</summary>
    void Footfalls(float from, float to, bool running)
    {
        var landings = running ? runFootfalls : walkFootfalls;
        var loudness = running ? 1f : 0.6f;
        var first = (int)MathF.Floor(from);
        var last = (int)MathF.Floor(to);
        for (var cycle = first; cycle <= last; cycle++)
            foreach (var at in landings)
            {
                var landing = cycle + at;
                if (landing > from && landing <= to) voice!.PlayOneShot(SoundBank.Footstep, stepVolume * loudness);
            }
    }
}
