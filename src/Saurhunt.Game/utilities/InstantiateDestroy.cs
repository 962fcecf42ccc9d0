using System.Numerics;
using Saurhunt.Engine.Core;

namespace Saurhunt.Game.utilities;

/// <summary>
/// One piece of an endless strip scrolling toward world −x: once it passes <see cref="xInstantiate"/> it
/// creates the next piece <see cref="xOffset"/> further along +x, and once it has done so and passes
/// <see cref="xDestroy"/> it removes itself.
/// </summary>
public class InstantiateDestroy : Component
{
    /// <summary>World x below which the successor is created.</summary>
    public float xInstantiate = -5;
    /// <summary>World x below which the piece removes itself, after creating its successor.</summary>
    public float xDestroy = -100;
    /// <summary>World x distance from this piece to its successor.</summary>
    public float xOffset = 88;
    /// <summary>Template of the successor.</summary>
    public SceneObject? objectToInstantiate;
    /// <summary>Units per second toward world −x.</summary>
    public float Speed = 3;
    Transform? myTransform;
    bool instanceCreated;

    protected override void OnStart()
    {
        myTransform = Transform;
        instanceCreated = false;
    }

    protected override void OnFrame()
    {
        var t = myTransform!;
        var at = t.Position;
        if (instanceCreated && at.X < xDestroy) Destroy(SceneObject);
        if (!instanceCreated && at.X < xInstantiate)
        {
            Instantiate(objectToInstantiate!, new Vector3(at.X + xOffset, at.Y, at.Z), t.Rotation);
            instanceCreated = true;
        }
        t.Translate(new Vector3(-1, 0, 0) * Speed * Clock.DeltaTime, Space.World);
    }
}
