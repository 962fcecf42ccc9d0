using System.Collections.Concurrent;
using System.Diagnostics;
using Saurhunt.Engine.Core;

namespace Saurhunt.Engine.Rendering;

/// <summary>
/// Meshes and textures to be on the GPU before they are first drawn. A scene's preparation queues them
/// from any thread; the window uploads a few after each frame's drawing, within a small budget, so the
/// frames that show a title or a loading panel carry the uploads and the first frame of the scene only
/// draws. With no window open the queue takes nothing.
/// </summary>
public static class GpuAhead
{
    /// <summary>A frame's share of uploads ahead: they wait for the next frame once it is spent.</summary>
    internal static readonly long BudgetTicks = Stopwatch.Frequency * 3 / 1000;

    static readonly ConcurrentQueue<object> queue = new();
    static int windows;

    /// <summary>Whether a window is open to upload to.</summary>
    public static bool Active => Volatile.Read(ref windows) > 0;

    public static void Upload(Mesh mesh)
    {
        if (Active) queue.Enqueue(mesh);
    }

    public static void Upload(Texture texture)
    {
        if (Active) queue.Enqueue(texture);
    }

    /// <summary>
    /// Merges the static scenery under these objects as drawing it in a world will (on any thread; the
    /// objects need not be in a world), and with <paramref name="upload"/> queues the merges for upload.
    /// Nothing without a window: a headless run never merges.
    /// </summary>
    public static void PrepareStatic(IReadOnlyList<SceneObject> roots, bool upload = true)
    {
        if (!Active) return;
        var merged = StaticBatches.Prepare(roots);
        if (!upload) return;
        foreach (var b in merged)
        {
            Upload(b.Mesh);
            if (b.LowDetail != b.Mesh) Upload(b.LowDetail);
            if (b.Material.MainTexture is { } texture) Upload(texture);
        }
    }

    /// <summary>
    /// Queues what drawing these objects (active or not, in a world or not) uploads: the meshes of their
    /// moving renderers, their materials' textures and their interface pictures. Static renderers are
    /// merged instead (<see cref="PrepareStatic"/>).
    /// </summary>
    public static void UploadFor(SceneObject root)
    {
        if (!Active) return;
        var renderers = new List<Renderer>();
        root.GetComponentsInChildren(renderers, includeInactive: true);
        foreach (var r in renderers) Upload(r);
        var images = new List<Interface.Image>();
        root.GetComponentsInChildren(images, includeInactive: true);
        foreach (var image in images)
            if (image.sprite != null) Upload(image.sprite.Texture);
    }

    /// <summary>Queues what drawing the renderer uploads: its material's texture, a moving mesh with its far copy, a billboard's picture.</summary>
    public static void Upload(Renderer r)
    {
        if (r.DrawMaterial.MainTexture is { } texture) Upload(texture);
        switch (r)
        {
            case MeshRenderer { isStatic: false } m:
                if (m.mesh != null) Upload(m.mesh);
                if (m.lowDetailMesh != null) Upload(m.lowDetailMesh);
                break;
            case BillboardRenderer { texture: { } picture }:
                Upload(picture);
                break;
        }
    }

    /// <summary>How many meshes and textures wait to be uploaded.</summary>
    public static int Waiting => queue.Count;

    internal static void Opened() => Interlocked.Increment(ref windows);

    internal static void Closed()
    {
        if (Interlocked.Decrement(ref windows) == 0) queue.Clear();
    }

    internal static bool TryTake(out object item) => queue.TryDequeue(out item!);
}
