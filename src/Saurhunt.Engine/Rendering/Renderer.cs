using Saurhunt.Engine.Core;

namespace Saurhunt.Engine.Rendering;

/// <summary>
/// Something drawn for its object. Switching the renderer off (or its object) hides it and nothing else:
/// colliders and behaviour go on. The kind tells what is drawn: <see cref="MeshRenderer"/> for solid
/// meshes, <see cref="LineRenderer"/>, <see cref="ParticleSystem"/> and <see cref="BillboardRenderer"/> for effects.
/// </summary>
public abstract class Renderer : Component
{
    /// <summary>Drawn without a material: plain white, lit.</summary>
    internal static readonly Material DefaultMaterial = new("Default", Color.White);

    /// <summary>The material, shared with every renderer that holds the same one.</summary>
    public Material? sharedMaterial;

    bool ownsMaterial;

    /// <summary>
    /// This renderer's own material: the first read copies the shared material, so changes affect this
    /// renderer only. Use <see cref="sharedMaterial"/> to change every renderer sharing it.
    /// </summary>
    public Material Material
    {
        get
        {
            if (!ownsMaterial)
            {
                sharedMaterial = new Material(sharedMaterial ?? DefaultMaterial);
                ownsMaterial = true;
            }
            return sharedMaterial!;
        }
        set
        {
            sharedMaterial = value;
            ownsMaterial = true;
        }
    }

    /// <summary>Whether it is drawn: switched on, on an active object in the world.</summary>
    public bool IsVisible => live;

    internal Material DrawMaterial => sharedMaterial ?? DefaultMaterial;

    protected override void OnEnterWorld() => Scenery.Of(Runtime).Enter(this);
    protected override void OnLeaveWorld() => Scenery.Of(Runtime).Leave(this);
}

/// <summary>Draws a mesh with its object's transform.</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? mesh;
    /// <summary>A lighter mesh drawn instead when the object is further than <see cref="lowDetailDistance"/> from the camera.</summary>
    public Mesh? lowDetailMesh;
    public float lowDetailDistance = 60f;

    /// <summary>
    /// Never moves: merged with the other static meshes of its material into a few large ones drawn in
    /// one go. Read when the renderer enters the world; moving the object later rebuilds the merge.
    /// </summary>
    public bool isStatic;

    // Which group the static merge has this renderer in, and what it merged.
    internal bool inStaticSet;
    internal Material? batchedMaterial;
    internal Mesh? batchedMesh, batchedLowDetail;
    internal int batchedMeshVersion, batchedTransformVersion;
}
