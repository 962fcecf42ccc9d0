using System.Numerics;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Input;
using Saurhunt.Engine.Interface;
using Saurhunt.Engine.Rendering;

namespace Saurhunt.Game.controls;

/// <summary>
/// Showcase orbit: dragging with pointer button 0 orbits the object about <see cref="player_lookat"/>
/// 4 degrees each time the drag passes a 10-pixel dead zone; let go, it faces the point and settles
/// into a slow idle spin, reckoned per frame at 60 frames a second so it turns as fast at any frame rate. Two fingers pinch the main camera's field of view between 30 and 60 degrees.
/// </summary>
public class rotateCar : Component
{
    /// <summary>The point orbited and looked at.</summary>
    public Transform? player_lookat;
    /// <summary>Scale of the drag on the rotation axis.</summary>
    public float sensitivity = 1;
    /// <summary>The camera the pinch zooms: the one tagged "MainCamera", found at start.</summary>
    public Camera? maincamera;
    public Vector3 mouseReference;
    public Vector3 mouseOffset;
    /// <summary>Axis of the orbit; only its y part is ever set, so it is the world vertical.</summary>
    public Vector3 rotation;
    public Vector3 check_rot;
    public UiSystem? EventSystems;
    /// <summary>Degrees of field of view per pixel of pinch.</summary>
    public float perspectiveZoomSpeed = 0.1f;
    /// <summary>Orbit angle per frame: 4 while dragging, easing toward 0.05 (a frame at 60 frames a second) after.</summary>
    public float time_to_rotate;

    static readonly Vector3 IdleAxis = new(0, 0.2f, 0);

    protected override void OnStart()
    {
        rotation = Vector3.Zero;
        maincamera = FindWithTag(Camera.MainCameraTag)!.GetComponent<Camera>();
    }

    protected override void OnFrame()
    {
        var input = TouchControls.Of(Runtime);
        if (input.TouchCount == 2) Pinch_to_zoom();

        if (input.WentDown(PointerButton.Left)) mouseReference = Flat(input.Pointer);

        var t = Transform;
        if (!input.IsHeld(PointerButton.Left))
        {
            var dt = Clock.DeltaTime;
            time_to_rotate = Motion.Lerp(time_to_rotate, 0.05f, dt);
            rotation = Motion.Lerp(rotation, IdleAxis, dt);
            var centre = player_lookat!.Position;
            t.LookAt(centre, Vector3.UnitY);
            Orbit(t, centre, rotation, PerFrame.Scaled(time_to_rotate, dt));
            return;
        }

        if (UiSystem.Of(Runtime).PointerOverInterface) return;

        mouseOffset = Flat(input.Pointer) - mouseReference;
        time_to_rotate = 4;
        if (mouseOffset.X > 10 || mouseOffset.X < -10)
        {
            rotation.Y = (mouseOffset.X + mouseOffset.Y) * sensitivity;
            Orbit(t, player_lookat!.Position, rotation, time_to_rotate);
            mouseReference = Flat(input.Pointer);
        }
    }

    /// <summary>Changes the main camera's field of view by how much the two fingers closed or spread since the last frame.</summary>
    public void Pinch_to_zoom()
    {
        var input = Runtime.Input;
        var zero = input.GetTouch(0);
        var one = input.GetTouch(1);
        var zeroBefore = zero.Position - zero.DeltaPosition;
        var oneBefore = one.Position - one.DeltaPosition;
        var before = Vector2.Distance(zeroBefore, oneBefore);
        var now = Vector2.Distance(zero.Position, one.Position);
        var camera = maincamera!;
        camera.fieldOfView += (before - now) * perspectiveZoomSpeed;
        camera.fieldOfView = Motion.Clamp(camera.fieldOfView, 30, 60);
    }

    /// <summary>Turns the object about the line through <paramref name="point"/> along <paramref name="axis"/>; a zero axis turns nothing.</summary>
    static void Orbit(Transform t, Vector3 point, Vector3 axis, float degrees)
    {
        if (axis.LengthSquared() < 1e-12f || !float.IsFinite(axis.LengthSquared())) return;
        t.RotateAround(point, axis, degrees);
    }

    static Vector3 Flat(Vector2 pointer) => new(pointer.X, pointer.Y, 0);
}
