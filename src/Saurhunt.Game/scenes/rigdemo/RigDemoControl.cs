/*
 * Turns key presses into animator triggers each frame, then reads back the state on layer 0 and
 * plays sounds from that, so audio follows the pose and not the keys. The state and footstep last
 * seen are kept between frames, which makes a sound play on a change instead of on every frame.
 * Captions are built once at start and looked up while drawing.
 */
using Saurhunt.Engine.Animation;
using Saurhunt.Engine.Audio;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Input;
using Saurhunt.Engine.Interface;

namespace Saurhunt.Game.scenes.rigdemo;

/// <summary>Keys 1–5 set the dinosaur's triggers; it roars when it starts to run or falls, and its feet sound as it goes.</summary>
public sealed class RigDemoControl : Component
{
    static readonly (Key Key, string Trigger)[] bindings =
        [(Key.Digit1, "idle"), (Key.Digit2, "walk"), (Key.Digit3, "run"), (Key.Digit4, "eat"), (Key.Digit5, "die")];

    public Animator? animator;
    public AudioSource? voice;

    readonly Dictionary<string, string> captions = new(StringComparer.Ordinal);
    string lastState = "";
    int lastStep = -1;

    protected override void OnStart()
    {
        if (animator?.controller is { } c)
            foreach (var s in c.States) captions[s.Name] = $"State: {s.Name}";
    }

    protected override void OnFrame()
    {
        if (animator == null) return;
        var input = TouchControls.Of(Runtime);
        foreach (var (key, trigger) in bindings)
            if (input.WentDown(key)) animator.SetTrigger(trigger);

        var state = animator.GetCurrentStateName(0);
        if (state != lastState)
        {
            if (state is "run" or "die") voice?.PlayOneShot(SoundBank.Roar, state == "die" ? 0.8f : 1f);
            lastState = state;
            // Minus one matches no step, so a gait sounds its first footfall at once, even at step
            // 0.
            lastStep = -1;
        }
        Footsteps(state);
    }

    void Footsteps(string state)
    {
        // Two footfalls per pass of a gait clip.
        var period = state switch { "walk" => RigDemoClips.WalkLength, "run" => RigDemoClips.RunLength, _ => 0f };
        if (period == 0 || voice == null) return;
        // Counts half periods: with a period of 1, a StateTime of 0.4 gives step 0 and 0.6 gives
        // step 1. OnFrame has already returned on a null animator.
        var step = (int)(animator!.StateTime * 2 / period);
        if (step != lastStep) voice.PlayOneShot(SoundBank.Footstep, state == "run" ? 1f : 0.6f);
        lastStep = step;
    }

    protected override void OnGui(Gui gui)
    {
        gui.Label(new PixelRect(20, 20, 900, 30), "Rig demo: 1 idle, 2 walk, 3 run, 4 eat, 5 die");
        if (animator != null && captions.TryGetValue(animator.GetCurrentStateName(0), out var caption))
            gui.Label(new PixelRect(20, 55, 600, 30), caption);
    }
}
