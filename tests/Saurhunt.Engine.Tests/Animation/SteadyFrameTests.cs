/*
 * Checks that a running frame allocates no memory when input, touch controls, audio and animation
 * are all in use. One creature carries an Animator, a ClipPlayer, an AudioSource and a Reader that
 * queries them each frame, while the test feeds touches, mouse movement and button changes through
 * the host. A first run of frames gets one-time allocations out of the way, and a second run is
 * measured.
 */
using Saurhunt.Tests.Shared;
using System.Numerics;
using Saurhunt.Engine.Animation;
using Saurhunt.Engine.Audio;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Input;
using Saurhunt.Engine.Tests.Core;

namespace Saurhunt.Engine.Tests.Animation;

public class SteadyFrameTests
{
    /// <summary>Reads everything a weapon, a look component and a creature read, every frame.</summary>
    sealed class Reader : Component
    {
        public Animator? animator;
        public AudioSource? source;
        public float sum;

        protected override void OnFrame()
        {
            var layer = TouchControls.Of(Runtime);
            sum += layer.GetAxis("Mouse X") + layer.GetAxis("Horizontal") + layer.TouchCount;
            if (layer.GetButtonUp("Fire1") || layer.GetButton("Cancel") || layer.IsHeld(Key.Q)) sum++;
            foreach (var t in layer.Touches) sum += t.DeltaPosition.X;
            // The trigger is set every frame and changes every ten frames. At 60 frames a second a
            // 0.2 s blend takes 12 frames, so each change arrives while the previous blend is
            // still running.
            animator!.SetTrigger(Clock.FrameCount % 20 < 10 ? "walk" : "idle");
            if (animator.IsInState("eat")) sum++;
            // Restarts the clip whenever it has ended, and the line below lays a one-shot over it
            // every seventh frame, so starting and ending sounds are part of the measured work.
            if (!source!.IsPlaying) source.Play();
            if (Clock.FrameCount % 7 == 0) source.PlayOneShot(source.clip!);
        }
    }

    [Fact]
    public void Input_the_touch_layer_audio_and_animation_allocate_nothing_once_running()
    {
        using var w = new TestWorld(1f / 60f);
        var creature = new SceneObject("creature");
        creature.CreateChild("Neck");
        var animator = creature.AddComponent<Animator>();
        animator.controller = new AnimatorController()
            .AddState("idle", AnimatorTests.Hold("idle", 0))
            .AddState("walk", AnimatorTests.Hold("walk", 20))
            .AddAnyStateTransition("walk", "walk", duration: 0.2f)
            .AddAnyStateTransition("idle", "idle", duration: 0.2f);
        var player = new ClipPlayer { clips = [AnimatorTests.Hold("sway", 5)], playAutomatically = "sway" };
        creature.AddComponent(player);
        var source = new AudioSource { clip = new AudioClip("tick", new float[2000]), spatialBlend = 1 };
        creature.AddComponent(source);
        creature.AddComponent(new Reader { animator = animator, source = source });
        w.Runtime.Add(creature);
        // With a listener present, the fully placed source has its volume and pan worked out from
        // positions.
        w.Add("ears", new AudioListener());
        w.Add("controls", new TouchStick(), new TouchButton { buttonName = "Fire1" }, new TouchLookArea());

        // Both touches move on each frame until they wrap, and the button goes down on every fifth
        // frame and up on the next, so input keeps changing.
        void Frames(int count)
        {
            for (var i = 0; i < count; i++)
            {
                w.Host.MoveTouch(1, new Vector2(900 + i % 50, 400));
                w.Host.MoveTouch(2, new Vector2(200 + i % 30, 180));
                w.Host.MoveMouse(new Vector2(3, 1));
                if (i % 5 == 0) w.Host.ButtonDown(); else w.Host.ButtonUp();
                w.Step();
            }
        }

        // Two seconds of warm-up through the same paths that are measured next; first-use
        // allocations would otherwise be counted. The 240 measured frames cover twelve full walk
        // and idle rounds.
        Frames(120);
        Assert.Equal(0, Allocations.Least(() => Frames(240)));
    }
}
