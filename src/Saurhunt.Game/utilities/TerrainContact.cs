using Saurhunt.Engine.Core;
using Saurhunt.Engine.Physics;

namespace Saurhunt.Game.utilities;

/// <summary>Notes that a shell has reached the ground it sits on.</summary>
public class TerrainContact : Component
{
    public const string ShellTag = "shell";

    /// <summary>A shell has touched this object.</summary>
    public bool alert;
    /// <summary>The most recently started one.</summary>
    public static TerrainContact? instance;

    protected override void OnStart()
    {
        instance = this;
        alert = false;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag(ShellTag)) return;
        Log.Info("shell colliding with tarrain");
        alert = true;
    }
}
