using System.Numerics;
using Saurhunt.Engine.Core;

namespace Saurhunt.Engine.Rendering;

/// <summary>
/// A point of view: it looks along its object's forward axis (+z) with +y up. The camera on the object
/// tagged <see cref="MainCameraTag"/> is the one drawn (any live camera when none is tagged). It may sit
/// under a player's body and move with it. A narrower field of view zooms in (a sniper scope).
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.1f;
    public float farClipPlane = 1000f;

    /// <summary>The camera drawn in the current runtime, if any.</summary>
    public static Camera? Main => Runtime.Current is { } r ? Scenery.Of(r).MainCamera : null;

    /// <summary>Width over height of the window it draws into.</summary>
    public float Aspect => Runtime.Screen.Aspect;

    /// <summary>
    /// World to the renderer's view space (row vectors): the inverse of the camera's pose, then z mirrored,
    /// because the world is left-handed (+z forward) and the renderer's view space looks down −z.
    /// </summary>
    public Matrix4x4 ViewMatrix => ViewFor(Transform.Position, Transform.Rotation);

    /// <summary>View space to clip space (row vectors) with OpenGL's −1…1 depth.</summary>
    public Matrix4x4 ProjectionMatrix(float aspect) => Perspective(fieldOfView, aspect, nearClipPlane, farClipPlane);

    /// <summary>
    /// Where a world point shows on screen: x and y in pointer pixels (origin bottom-left, y up), z the
    /// distance in front of the camera (negative when behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var screen = Runtime.Screen;
        var view = Vector3.Transform(world, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1), ProjectionMatrix(screen.Aspect));
        var w = MathF.Abs(clip.W) < 1e-12f ? 1e-12f : clip.W;
        return new Vector3((clip.X / w + 1) / 2 * screen.Width, (clip.Y / w + 1) / 2 * screen.Height, -view.Z);
    }

    /// <summary>The ray from the camera through a pointer position (pixels, origin bottom-left).</summary>
    public void ScreenPointToRay(Vector2 pointer, out Vector3 origin, out Vector3 direction)
    {
        var screen = Runtime.Screen;
        var tan = MathF.Tan(fieldOfView * Rotations.DegToRad / 2);
        var nx = pointer.X / screen.Width * 2 - 1;
        var ny = pointer.Y / screen.Height * 2 - 1;
        var local = Vector3.Normalize(new Vector3(nx * tan * screen.Aspect, ny * tan, 1));
        origin = Transform.Position;
        direction = Vector3.Transform(local, Transform.Rotation);
    }

    protected override void OnEnterWorld() => Scenery.Of(Runtime).Cameras.Add(this);
    protected override void OnLeaveWorld() => Scenery.Of(Runtime).Cameras.Remove(this);

    internal static Matrix4x4 ViewFor(Vector3 position, Quaternion rotation) =>
        Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(rotation)) * Matrix4x4.CreateScale(1, 1, -1);

    internal static Matrix4x4 Perspective(float fovDegrees, float aspect, float near, float far)
    {
        var fov = Math.Clamp(fovDegrees, 0.1f, 179f) * Rotations.DegToRad;
        near = MathF.Max(near, 1e-4f);
        far = MathF.Max(far, near * 1.001f);
        var f = 1 / MathF.Tan(fov / 2);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2 * far * near / (near - far), 0);
    }
}
