using System.Numerics;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Input;
using Saurhunt.Engine.Interface;
using Saurhunt.Engine.Rendering;

namespace Saurhunt.Game.scenes.showroom;

/// <summary>What the showroom's buttons do: each operation says in the log what it did.</summary>
internal sealed class ShowroomControls : Component
{
    public SceneObject? sun;
    public SceneObject? rain;
    public BeamGun? gun;
    public Image? soundIcon;
    public Camera? camera;
    public Label? status;

    static readonly string[] ammoTexts = [.. Enumerable.Range(0, 13).Select(i => $"Ammo: {i}")];
    [Designer] int ammo = 12;
    bool soundOn = true;

    public string AmmoText => ammoTexts[ammo];

    protected override void OnStart() => Log.Info("Showroom is ready");

    void ToggleSun()
    {
        if (sun == null) return;
        sun.SetActive(!sun.ActiveSelf);
        Say(sun.ActiveSelf ? "the sun is on" : "the sun is off");
    }

    void ToggleRain()
    {
        if (rain == null) return;
        rain.SetActive(!rain.ActiveSelf);
        Say(rain.ActiveSelf ? "it is raining" : "the rain stopped");
    }

    void Weapon(string action)
    {
        if (action == "reload") { ammo = 12; Say("reloaded"); return; }
        if (ammo == 0) { Say("click: reload first"); return; }
        ammo--;
        gun?.Fire();
        Say("fired");
    }

    void LoadLevel(int level) => Say($"level {level} chosen");

    void ToggleSound()
    {
        soundOn = !soundOn;
        if (soundIcon != null) soundIcon.sprite = soundOn ? Icons.SoundOn : Icons.SoundOff;
        Say(soundOn ? "sound on" : "sound off");
    }

    void Back() => Say("back");

    public void Zoom(float fieldOfView)
    {
        if (camera != null) camera.fieldOfView = fieldOfView;
    }

    void Say(string what)
    {
        Log.Info($"Showroom: {what}");
        if (status != null) status.text = what;
    }
}

/// <summary>The crosshair and the ammunition readout, drawn in the GUI pass above everything.</summary>
internal sealed class ShowroomHud : Component
{
    public ShowroomControls? controls;
    public Texture bar = Texture.Solid("Crosshair", new Color(1, 1, 1, 0.9f));

    protected override void OnGui(Gui gui)
    {
        var s = Runtime.Screen;
        float cx = s.Width / 2f, cy = s.Height / 2f;
        const float gap = 6, length = 12, thick = 2;
        gui.DrawTexture(new PixelRect(cx - gap - length, cy - thick / 2, length, thick), bar);
        gui.DrawTexture(new PixelRect(cx + gap, cy - thick / 2, length, thick), bar);
        gui.DrawTexture(new PixelRect(cx - thick / 2, cy - gap - length, thick, length), bar);
        gui.DrawTexture(new PixelRect(cx - thick / 2, cy + gap, thick, length), bar);
        if (controls != null) gui.Label(new PixelRect(s.Width - 150, s.Height - 48, 140, 30), controls.AmmoText);
    }
}

/// <summary>Turns the view while the mouse is dragged, unless the drag began over the interface.</summary>
internal sealed class DragLook : Component
{
    public float degreesPerPixel = 0.15f;
    bool dragging;
    float yaw, pitch;

    protected override void OnStart()
    {
        var e = Transform.LocalEulerAngles;
        yaw = e.Y;
        pitch = e.X > 180 ? e.X - 360 : e.X;
    }

    protected override void OnFrame()
    {
        var input = Runtime.Input;
        if (input.WentDown(PointerButton.Left)) dragging = !Ui.IsPointerOverInterface;
        if (!input.IsHeld(PointerButton.Left)) dragging = false;
        if (!dragging) return;
        yaw += input.PointerDelta.X * degreesPerPixel;
        pitch = Math.Clamp(pitch - input.PointerDelta.Y * degreesPerPixel, -60, 60);
        Transform.LocalEulerAngles = new Vector3(pitch, yaw, 0);
    }
}

/// <summary>Keeps its object above the camera, wherever it looks, so the rain falls round the player.</summary>
internal sealed class FollowCamera : Component
{
    public float height = 14f;

    protected override void OnLateFrame()
    {
        if (Camera.Main is { } c) Transform.Position = c.Transform.Position + new Vector3(0, height, 0);
    }
}

/// <summary>
/// A beam from the gun to its target, pulsing softly through its material's tint; a shot brightens it
/// and fades back, with a flash at the gun and sparks at the target.
/// </summary>
internal sealed class BeamGun : Component
{
    public LineRenderer? beam;
    public ParticleSystem? flash;
    public ParticleSystem? sparks;
    public float fadeSeconds = 0.7f;
    public float autoFireSeconds = 3f;
    float sinceFired = 100, untilAuto = 0.4f;
    float time;

    public void Fire()
    {
        sinceFired = 0;
        flash?.Emit(14);
        sparks?.Emit(40);
    }

    protected override void OnFrame()
    {
        untilAuto -= Clock.DeltaTime;
        if (untilAuto <= 0) { untilAuto = autoFireSeconds; Fire(); }
        sinceFired += Clock.DeltaTime;
        time += Clock.DeltaTime;
        if (beam?.sharedMaterial is not { } material) return;
        var shot = Math.Clamp(1 - sinceFired / fadeSeconds, 0, 1);
        var idle = 0.6f + 0.2f * MathF.Sin(time * 5);
        material.SetColor(Material.TintColorName, new Color(1, 1, 1, MathF.Max(idle, shot * shot)));
    }
}

/// <summary>Walks a figure round a circle over the ground, swinging its legs and bobbing as it goes.</summary>
internal sealed class Strider : Component
{
    public Vector2 centre;
    public float radius = 10f;
    public float speed = 2f;
    public float phase;
    public Transform? leftLeg, rightLeg, body;
    public float hipHeight = 1.45f;
    public HeightGrid? ground;

    protected override void OnFrame()
    {
        var dt = Clock.DeltaTime;
        phase += speed / radius * dt * MathF.Sign(radius);
        var r = MathF.Abs(radius);
        var x = centre.X + MathF.Cos(phase) * r;
        var z = centre.Y + MathF.Sin(phase) * r;
        var y = ground?.HeightAt(x, z) ?? 0;
        Transform.Position = new Vector3(x, y, z);
        // Heading along the circle: the tangent of (cos, sin) is (−sin, cos), or the reverse going backwards.
        var heading = new Vector3(-MathF.Sin(phase), 0, MathF.Cos(phase)) * MathF.Sign(radius);
        Transform.Rotation = Rotations.LookRotation(heading, Vector3.UnitY);
        var stride = phase * r / 0.9f;
        var swing = MathF.Sin(stride) * 28;
        if (leftLeg != null) leftLeg.LocalEulerAngles = new Vector3(swing, 0, 0);
        if (rightLeg != null) rightLeg.LocalEulerAngles = new Vector3(-swing, 0, 0);
        if (body != null)
        {
            body.LocalPosition = new Vector3(0, hipHeight + MathF.Abs(MathF.Cos(stride)) * 0.07f, 0);
            body.LocalEulerAngles = new Vector3(2, MathF.Sin(stride) * 4, MathF.Sin(stride) * 2);
        }
    }
}
