using System.Runtime.CompilerServices;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Saurhunt.Engine.Rendering;

/// <summary>
/// GPU copies of managed meshes and textures, made the first time each is drawn and remade when its
/// version changes. Copies nobody drew for a few seconds are let go (a scene was unloaded). Window host only.
/// </summary>
internal sealed unsafe class GpuCache(GpuTally? tally = null) : IDisposable
{
    readonly GpuTally tally = tally ?? new GpuTally();

    const long KeepFrames = 1800;

    sealed class GpuMesh
    {
        public RlMesh[] Pieces = [];
        public int Version;
        public long LastUsed;
        public required WeakReference<Mesh> Owner;
    }

    sealed class GpuTexture
    {
        public Texture2D Texture;
        public int Version;
        public long LastUsed;
        public required WeakReference<Texture> Owner;
    }

    // GPU copies are found by their mesh or texture without keeping it alive: a copy whose mesh was let go
    // with its scene goes at the next sweep, not 1,800 frames later.
    readonly ConditionalWeakTable<Mesh, GpuMesh> meshes = [];
    readonly ConditionalWeakTable<Texture, GpuTexture> textures = [];
    readonly List<GpuMesh> meshList = [];
    readonly List<GpuTexture> textureList = [];
    readonly List<(RlMesh Mesh, int Vertices, int Indices)> dynamicSlots = [];
    long frame, loadFrame, releaseFrame = -1;
    int loads = -1;

    /// <summary>Frames after a scene load by which a copy the new scene has not drawn is let go.</summary>
    const long SceneKeepFrames = 300;

    /// <param name="sceneLoads">The runtime's count of scene loads, so copies the last scene left behind can go.</param>
    public void BeginFrame(int sceneLoads)
    {
        frame++;
        if (sceneLoads != loads)
        {
            // After the scene's first frame, whose uploads leave garbage of their own; not at start-up, when
            // nothing came before.
            releaseFrame = loads >= 0 ? frame + 1 : -1;
            loads = sceneLoads;
            loadFrame = frame;
        }
        if (frame == releaseFrame) Hosting.ProcessMemory.ReleaseAfterLoad();
        if (frame % 120 == 0) Sweep();
    }

    /// <summary>The GPU pieces of a mesh (more than one when it has over 65 535 vertices).</summary>
    public ReadOnlySpan<RlMesh> Pieces(Mesh mesh)
    {
        if (!meshes.TryGetValue(mesh, out var gpu))
        {
            var since = System.Diagnostics.Stopwatch.GetTimestamp();
            gpu = new GpuMesh { Pieces = Upload(mesh), Version = mesh.Version, Owner = new(mesh) };
            tally.Uploaded(since);
            meshes.Add(mesh, gpu);
            meshList.Add(gpu);
        }
        else if (gpu.Version != mesh.Version)
        {
            var since = System.Diagnostics.Stopwatch.GetTimestamp();
            foreach (var p in gpu.Pieces) Raylib.UnloadMesh(p);
            gpu.Pieces = Upload(mesh);
            gpu.Version = mesh.Version;
            tally.Uploaded(since);
        }
        gpu.LastUsed = frame;
        return gpu.Pieces;
    }

    public Texture2D Texture(Texture texture)
    {
        if (!textures.TryGetValue(texture, out var gpu))
        {
            var since = System.Diagnostics.Stopwatch.GetTimestamp();
            gpu = new GpuTexture { Texture = Upload(texture), Version = texture.Version, Owner = new(texture) };
            tally.Uploaded(since);
            textures.Add(texture, gpu);
            textureList.Add(gpu);
        }
        else if (gpu.Version != texture.Version)
        {
            var since = System.Diagnostics.Stopwatch.GetTimestamp();
            Raylib.UnloadTexture(gpu.Texture);
            gpu.Texture = Upload(texture);
            gpu.Version = texture.Version;
            tally.Uploaded(since);
        }
        gpu.LastUsed = frame;
        return gpu.Texture;
    }

    /// <summary>
    /// A GPU mesh holding a frame's dynamic batch: one of a few reused ones (one per batch of the frame, so
    /// none is refilled while a draw may still read it), grown by doubling when a batch outgrows it.
    /// </summary>
    public RlMesh Dynamic(int slot, DynamicBatch batch)
    {
        while (dynamicSlots.Count <= slot) dynamicSlots.Add(default);
        var (m, vertices, indices) = dynamicSlots[slot];
        if (vertices < batch.VertexCount || indices < batch.IndexCount)
        {
            if (vertices > 0) Raylib.UnloadMesh(m);
            vertices = Math.Min(DynamicBatch.MaxVertices, Grow(vertices, batch.VertexCount));
            indices = Grow(indices, batch.IndexCount);
            m = MakeDynamic(vertices, indices);
        }
        fixed (System.Numerics.Vector3* p = batch.Positions) Raylib.UpdateMeshBuffer(m, RlMesh.VboIdIndexVertices, p, batch.VertexCount * 12, 0);
        fixed (System.Numerics.Vector2* t = batch.Uvs) Raylib.UpdateMeshBuffer(m, RlMesh.VboIdIndexTexCoords, t, batch.VertexCount * 8, 0);
        fixed (System.Numerics.Vector3* n = batch.Normals) Raylib.UpdateMeshBuffer(m, RlMesh.VboIdIndexNormals, n, batch.VertexCount * 12, 0);
        fixed (uint* c = batch.Colors) Raylib.UpdateMeshBuffer(m, RlMesh.VboIdIndexColors, c, batch.VertexCount * 4, 0);
        fixed (ushort* i = batch.Indices) Rlgl.UpdateVertexBufferElements(m.VboId[RlMesh.VboIdIndexIndices], i, batch.IndexCount * 2, 0);
        m.TriangleCount = batch.IndexCount / 3;
        dynamicSlots[slot] = (m, vertices, indices);
        return m;
    }

    /// <summary>Room in the slots' list for this many batches a frame, so a frame with more grows no list.</summary>
    public void ReserveDynamic(int slots) => dynamicSlots.EnsureCapacity(slots);

    static int Grow(int capacity, int needed)
    {
        var c = Math.Max(capacity, 1024);
        while (c < needed) c *= 2;
        return c;
    }

    static RlMesh MakeDynamic(int vertices, int indices)
    {
        var m = new RlMesh(vertices, indices / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocColors();
        m.AllocIndices();
        Raylib.UploadMesh(ref m, true);
        FreeCpuCopy(ref m);
        return m;
    }

    static RlMesh[] Upload(Mesh mesh)
    {
        var chunks = MeshChunks.Split(mesh);
        var pieces = new List<RlMesh>(chunks.Count);
        foreach (var chunk in chunks)
        {
            if (chunk.Indices.Length == 0) continue;
            var m = new RlMesh(chunk.Vertices.Length, chunk.Indices.Length / 3);
            m.AllocVertices();
            m.AllocNormals();
            m.AllocTexCoords();
            m.AllocColors();
            m.AllocIndices();
            var pos = m.VerticesAs<float>();
            var nor = m.NormalsAs<float>();
            var uv = m.TexCoordsAs<float>();
            var col = m.ColorsAs<uint>();
            for (var i = 0; i < chunk.Vertices.Length; i++)
            {
                var s = chunk.Vertices[i];
                var p = mesh.Positions[s];
                var n = mesh.Normals[s];
                pos[3 * i] = p.X; pos[3 * i + 1] = p.Y; pos[3 * i + 2] = p.Z;
                nor[3 * i] = n.X; nor[3 * i + 1] = n.Y; nor[3 * i + 2] = n.Z;
                uv[2 * i] = mesh.Uvs[s].X; uv[2 * i + 1] = mesh.Uvs[s].Y;
                col[i] = mesh.Colors[s].ToRgba32();
            }
            chunk.Indices.CopyTo(m.IndicesAs<ushort>());
            Raylib.UploadMesh(ref m, false);
            // The GPU has its copy; the managed mesh keeps ours.
            FreeCpuCopy(ref m);
            pieces.Add(m);
        }
        return [.. pieces];
    }

    static void FreeCpuCopy(ref RlMesh m)
    {
        Raylib.MemFree(m.Vertices); m.Vertices = null;
        Raylib.MemFree(m.Normals); m.Normals = null;
        Raylib.MemFree(m.TexCoords); m.TexCoords = null;
        Raylib.MemFree(m.Colors); m.Colors = null;
        // Drawing only asks whether there are indices to choose an indexed draw: a stand-in will do.
        Raylib.MemFree(m.Indices);
        m.Indices = (ushort*)Raylib.MemAlloc(sizeof(ushort));
    }

    static Texture2D Upload(Texture texture)
    {
        // Smaller copies come from the texture itself, made once on the processor: a software renderer's
        // own take a tenth of a second for a large one.
        var mipmapped = texture.Filter is TextureFilter.Trilinear or TextureFilter.Mipmapped;
        var levels = 1;
        var pixels = mipmapped ? texture.MipChain(out levels) : texture.Pixels;
        Texture2D t;
        if (GlTextures.Available)
        {
            fixed (byte* source = pixels) t = GlTextures.Rgba8Texture(source, texture.Width, texture.Height, levels);
        }
        else
        {
            var bytes = pixels.Length;
            var data = Raylib.MemAlloc((uint)bytes);
            fixed (byte* source = pixels) Buffer.MemoryCopy(source, data, bytes, bytes);
            var image = new Image { Data = data, Width = texture.Width, Height = texture.Height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
            t = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
        }
        // With smaller copies made, the window library's bilinear filter picks the nearest copy.
        Raylib.SetTextureFilter(t, texture.Filter switch
        {
            TextureFilter.Point => Raylib_cs.TextureFilter.Point,
            TextureFilter.Trilinear => Raylib_cs.TextureFilter.Trilinear,
            _ => Raylib_cs.TextureFilter.Bilinear,
        });
        Raylib.SetTextureWrap(t, texture.Wrap == TextureWrap.Repeat ? Raylib_cs.TextureWrap.Repeat : Raylib_cs.TextureWrap.Clamp);
        return t;
    }

    /// <summary>Whether a copy goes: its owner is gone, it has not been drawn for long, or not since the last scene left.</summary>
    bool Stale<T>(WeakReference<T> owner, long lastUsed) where T : class =>
        !owner.TryGetTarget(out _) || frame - lastUsed > KeepFrames || frame - loadFrame >= SceneKeepFrames && lastUsed < loadFrame;

    void Sweep()
    {
        for (var i = meshList.Count - 1; i >= 0; i--)
        {
            var gpu = meshList[i];
            if (!Stale(gpu.Owner, gpu.LastUsed)) continue;
            foreach (var p in gpu.Pieces) Raylib.UnloadMesh(p);
            if (gpu.Owner.TryGetTarget(out var mesh)) meshes.Remove(mesh);
            meshList[i] = meshList[^1];
            meshList.RemoveAt(meshList.Count - 1);
        }
        for (var i = textureList.Count - 1; i >= 0; i--)
        {
            var gpu = textureList[i];
            if (!Stale(gpu.Owner, gpu.LastUsed)) continue;
            Raylib.UnloadTexture(gpu.Texture);
            if (gpu.Owner.TryGetTarget(out var texture)) textures.Remove(texture);
            textureList[i] = textureList[^1];
            textureList.RemoveAt(textureList.Count - 1);
        }
    }

    public void Dispose()
    {
        foreach (var slot in dynamicSlots)
            if (slot.Vertices > 0) Raylib.UnloadMesh(slot.Mesh);
        dynamicSlots.Clear();
        foreach (var gpu in meshList)
            foreach (var p in gpu.Pieces) Raylib.UnloadMesh(p);
        foreach (var gpu in textureList) Raylib.UnloadTexture(gpu.Texture);
        meshes.Clear();
        textures.Clear();
        meshList.Clear();
        textureList.Clear();
    }
}
