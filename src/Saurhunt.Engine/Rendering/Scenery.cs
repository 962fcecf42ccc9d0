using System.Runtime.CompilerServices;
using Saurhunt.Engine.Core;

namespace Saurhunt.Engine.Rendering;

/// <summary>
/// What a runtime's world has to draw: every live renderer, camera, light and atmosphere, kept up to
/// date by the components as they enter and leave the world, so the renderer never walks the scene.
/// </summary>
internal sealed class Scenery
{
    static readonly ConditionalWeakTable<Runtime, Scenery> all = new();

    readonly Runtime runtime;

    Scenery(Runtime runtime)
    {
        this.runtime = runtime;
        Batches = new StaticBatches(StaticMeshes);
    }

    public static Scenery Of(Runtime runtime) => all.GetValue(runtime, static r => new Scenery(r));

    public readonly List<MeshRenderer> DynamicMeshes = new(512); // a level's creatures and their waves join without growing it
    public readonly List<MeshRenderer> StaticMeshes = [];
    public readonly List<LineRenderer> Lines = [];
    public readonly List<ParticleSystem> Particles = new(256); // every creature brings its blood spray
    public readonly List<BillboardRenderer> Billboards = [];
    public readonly List<TerrainRenderer> Terrains = [];
    public readonly List<Camera> Cameras = [];
    public readonly List<Light> Lights = [];
    public readonly List<Atmosphere> Atmospheres = [];
    public readonly StaticBatches Batches;

    /// <summary>The live camera on the object tagged "MainCamera"; else the first live camera.</summary>
    public Camera? MainCamera
    {
        get
        {
            var tagged = runtime.FindActiveWithTag(Camera.MainCameraTag)?.GetComponent<Camera>();
            if (tagged is { live: true }) return tagged;
            return Cameras.Count > 0 ? Cameras[0] : null;
        }
    }

    /// <summary>The sun: the first live light that is not a moon, else the first moon, if any.</summary>
    public Light? Sun
    {
        get
        {
            Light? moon = null;
            foreach (var l in Lights)
            {
                if (!l.moon) return l;
                moon ??= l;
            }
            return moon;
        }
    }

    public Atmosphere Atmosphere => Atmospheres.Count > 0 ? Atmospheres[^1] : Atmosphere.Default;

    public void Enter(Renderer r)
    {
        switch (r)
        {
            case MeshRenderer m when m.isStatic:
                m.inStaticSet = true;
                StaticMeshes.Add(m);
                Batches.Changed(m);
                break;
            case MeshRenderer m: DynamicMeshes.Add(m); break;
            case LineRenderer l: Lines.Add(l); break;
            case ParticleSystem p: Particles.Add(p); break;
            case BillboardRenderer b: Billboards.Add(b); break;
            case TerrainRenderer t: Terrains.Add(t); break;
        }
    }

    public void Leave(Renderer r)
    {
        switch (r)
        {
            case MeshRenderer { inStaticSet: true } m:
                m.inStaticSet = false;
                StaticMeshes.Remove(m);
                Batches.Changed(m);
                break;
            case MeshRenderer m: DynamicMeshes.Remove(m); break;
            case LineRenderer l: Lines.Remove(l); break;
            case ParticleSystem p: Particles.Remove(p); break;
            case BillboardRenderer b: Billboards.Remove(b); break;
            case TerrainRenderer t: Terrains.Remove(t); break;
        }
    }
}
