using System.Numerics;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Input;
using Saurhunt.Engine.Interface;
using Saurhunt.Engine.Physics;
using Saurhunt.Engine.Rendering;
using Saurhunt.Game.controls;
using Saurhunt.Game.utilities;

namespace Saurhunt.Game.scenes.controlsdemo;

/// <summary>
/// A one-shot lamp: anything entering its trigger makes it flash and switches the trigger off, so it stays
/// dark until an <see cref="EdgeClimbTriggerActivate"/> elsewhere arms it again.
/// </summary>
internal sealed class LampPad : Component
{
    public BoxCollider? trigger;
    public MeshRenderer? lamp;
    public Color armed = Color.Hex(0xE8C34A);
    public Color spent = Color.Hex(0x3A3A3A);
    public Color flash = new(1.6f, 1.5f, 1.1f);

    float glow;
    bool wasArmed;

    protected override void OnTriggerEnter(Collider other)
    {
        if (trigger is not { Enabled: true }) return;
        glow = 1;
        trigger.Enabled = false;
    }

    protected override void OnFrame()
    {
        if (lamp == null) return;
        var isArmed = trigger is { Enabled: true };
        if (glow <= 0 && isArmed == wasArmed) return;
        wasArmed = isArmed;
        glow = MathF.Max(0, glow - Clock.DeltaTime * 1.5f);
        lamp.Material.Color = Color.Lerp(isArmed ? armed : spent, flash, glow);
    }
}

/// <summary>Puts a physics object back where it started every so often, still, so the scene keeps moving.</summary>
internal sealed class DropAgain : Component
{
    public float every = 8;
    /// <summary>Seconds already counted at start, so objects sharing a period take turns.</summary>
    public float phase;
    public Vector3 spin;

    Vector3 home;
    Quaternion homeRotation;
    float timer;

    protected override void OnStart()
    {
        home = Transform.Position;
        homeRotation = Transform.Rotation;
        timer = phase;
    }

    protected override void OnFrame()
    {
        timer += Clock.DeltaTime;
        if (timer < every) return;
        timer = 0;
        Transform.SetPositionAndRotation(home, homeRotation);
        if (GetComponent<RigidBody>() is { } body)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = spin;
        }
    }
}

/// <summary>C switches between the orbiting showcase camera and a free-look camera (mouse to look, WASD to move).</summary>
internal sealed class CameraSwitch : Component
{
    public SceneObject? showcase;
    public SceneObject? free;

    protected override void OnFrame()
    {
        if (showcase == null || free == null || !Runtime.Input.WentDown(Key.C)) return;
        var toFree = !free.ActiveSelf;
        if (toFree)
        {
            // Start looking from where the showcase camera stood, level, in its direction.
            free.Transform.Position = showcase.Transform.Position;
            free.Transform.LocalEulerAngles = new Vector3(0, showcase.Transform.EulerAngles.Y, 0);
        }
        free.SetActive(toFree);
        showcase.SetActive(!toFree);
        Runtime.Screen.CursorLocked = toFree;
        Runtime.Screen.CursorVisible = !toFree;
    }

    protected override void OnLeaveWorld()
    {
        if (Runtime.Current is not { } runtime) return;
        runtime.Screen.CursorLocked = false;
        runtime.Screen.CursorVisible = true;
    }
}

/// <summary>The status lines: slow motion, the hold button and the nest. Text is remade only when it changes.</summary>
internal sealed class DemoStatus : Component
{
    public SlowMotion? slowMotion;
    public TouchController? holdButton;
    public TerrainContact? nest;
    public Label? slowLine;
    public Label? holdLine;
    public Label? nestLine;

    static readonly string[] holdTexts = [.. Enumerable.Range(0, InputState.MaxTouches).Select(n => $"Hold button: held, {n} more finger{(n == 1 ? "" : "s")}")];

    protected override void OnFrame()
    {
        if (slowLine != null && slowMotion != null)
            Set(slowLine, !slowMotion.enableSloMo ? "Slow motion: off (SlowMotionKey in settings.json)"
                : Clock.TimeScale < 1 ? "Slow motion: a quarter speed" : "Slow motion: hold Q");
        if (holdLine != null && holdButton != null)
            Set(holdLine, holdButton.canTouch ? holdTexts[Math.Clamp(holdButton.touchVal, 0, holdTexts.Length - 1)] : "Hold button: up");
        if (nestLine != null && nest != null)
            Set(nestLine, nest.alert ? "Nest: a shell has landed" : "Nest: waiting for eggs");
    }

    static void Set(Label label, string text)
    {
        if (!ReferenceEquals(label.text, text) && label.text != text) label.text = text;
    }
}
