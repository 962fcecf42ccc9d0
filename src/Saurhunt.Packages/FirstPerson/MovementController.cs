using System.Numerics;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Input;

namespace Saurhunt.Packages.FirstPerson;

/// <summary>
/// Turns the movement input into the walk of the player's <see cref="PlayerBody"/> on the same object:
/// "Horizontal"/"Vertical" (keys, stick, the on-screen walk control) along the body's own heading, faster
/// while the run button (Shift, the on-screen run control) is held, and a jump on "Jump".
/// </summary>
public sealed class MovementController : Component
{
    /// <summary>Units per second when walking.</summary>
    public float walkSpeed = 6f;
    /// <summary>Units per second when sprinting.</summary>
    public float runSpeed = 11f;
    /// <summary>Upward speed a jump starts with.</summary>
    public float jumpSpeed = 6f;
    public string runButton = "Run";
    public string jumpButton = "Jump";

    PlayerBody? body;

    /// <summary>True while the run button is held and the player moves.</summary>
    public bool sprinting { get; private set; }

    protected override void OnStart() => body = GetComponent<PlayerBody>();

    protected override void OnFrame()
    {
        var input = TouchControls.Of(Runtime);
        var move = new Vector2(input.GetAxis("Horizontal"), input.GetAxis("Vertical"));
        if (move.LengthSquared() > 1) move = Vector2.Normalize(move);
        var moving = move.LengthSquared() > 0.0025f && Clock.TimeScale > 0;
        sprinting = moving && input.GetButton(runButton);
        if (body == null) return;

        var forward = Flat(Transform.Forward);
        var right = Flat(Transform.Right);
        var speed = sprinting ? runSpeed : walkSpeed;
        body.WalkVelocity = moving ? (right * move.X + forward * move.Y) * speed : Vector3.Zero;
        if (input.GetButtonDown(jumpButton)) body.Jump(jumpSpeed);
    }

    protected override void OnLeaveWorld()
    {
        sprinting = false;
        if (body != null) body.WalkVelocity = Vector3.Zero;
    }

    static Vector3 Flat(Vector3 v)
    {
        v.Y = 0;
        return v.LengthSquared() < 1e-8f ? Vector3.Zero : Vector3.Normalize(v);
    }
}
