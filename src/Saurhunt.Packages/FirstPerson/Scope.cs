using Saurhunt.Engine.Core;
using Saurhunt.Engine.Input;
using Saurhunt.Engine.Rendering;

namespace Saurhunt.Packages.FirstPerson;

/// <summary>
/// A rifle scope, on the gun that has one: while its button is held (the right mouse button, or the
/// on-screen scope control answering to the same name) the camera narrows to
/// <see cref="zoomedFieldOfView"/>, the scope overlay is shown and the gun's own model is hidden. The
/// scope control is shown only while this gun is out; putting the gun away or pausing lowers the scope.
/// </summary>
public sealed class Scope : Component
{
    /// <summary>The camera to narrow; the first camera above the gun when none is given.</summary>
    public Camera? view;
    /// <summary>What the eye sees through the scope (an interface picture over the screen).</summary>
    public SceneObject? overlay;
    /// <summary>The on-screen scope control, shown while this gun is out.</summary>
    public SceneObject? control;
    /// <summary>The gun's model, hidden while looking through the scope.</summary>
    public SceneObject? model;
    /// <summary>Vertical field of view in degrees through the scope.</summary>
    public float zoomedFieldOfView = 15f;
    public string buttonName = "Fire2";

    float normalFieldOfView;
    bool scoped;

    /// <summary>Whether the player is looking through the scope.</summary>
    public bool IsScoped => scoped;

    protected override void OnEnterWorld() => control?.SetActive(true);

    protected override void OnStart() => view ??= GetComponentInParent<Camera>();

    protected override void OnFrame()
    {
        var wanted = Clock.TimeScale > 0 && TouchControls.Of(Runtime).GetButton(buttonName);
        if (wanted != scoped) SetScoped(wanted);
    }

    protected override void OnLeaveWorld()
    {
        SetScoped(false);
        if (control is { IsDestroyed: false }) control.SetActive(false);
    }

    void SetScoped(bool on)
    {
        if (on == scoped) return;
        scoped = on;
        if (view is { IsDestroyed: false })
        {
            if (on)
            {
                normalFieldOfView = view.fieldOfView;
                view.fieldOfView = zoomedFieldOfView;
            }
            else view.fieldOfView = normalFieldOfView;
        }
        if (overlay is { IsDestroyed: false }) overlay.SetActive(on);
        if (model is { IsDestroyed: false }) model.SetActive(!on);
    }
}
