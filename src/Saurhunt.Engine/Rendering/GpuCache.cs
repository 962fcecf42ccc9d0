using System.Runtime.InteropServices;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Saurhunt.Engine.Rendering;

/// <summary>
/// GPU copies of managed meshes and textures, made the first time each is drawn and remade when its
/// version changes. Copies nobody drew for a few seconds are let go (a scene was unloaded). Window host only.
/// </summary>
internal sealed unsafe class GpuCache : IDisposable
{
    readonly GpuTally tally;

    public GpuCache(GpuTally? tally = null)
    {
        this.tally = tally ?? new GpuTally();
        // The runtime binds a native function at its first call, and that allocates. Copies are first let
        // go at a sweep long after a scene's start, so the calls that free them are bound now. Code compiled
        // ahead binds its own call only when it is made: freeing texture 0 is a call the library returns from
        // at once, with or without a GL context (this may run on a worker). Freeing a mesh needs the context;
        // its first call has come within a scene's first second in every run looked at.
        Marshal.Prelink(typeof(Raylib).GetMethod(nameof(Raylib.UnloadMesh), [typeof(RlMesh)])!);
        Raylib.UnloadTexture(default);
    }

    const long KeepFrames = 1800;

    /// <summary>
    /// The record of a mesh's or texture's GPU copy, kept on the mesh or texture itself (the cache reaches
    /// it only weakly) and reused for another once its copy goes.
    /// </summary>
    internal abstract class GpuCopy<TOwner> where TOwner : class
    {
        const int Unmade = -1;

        /// <summary>The owner's version the copy was made from.</summary>
        public int Version = Unmade;
        public long LastUsed;
        public readonly WeakReference<TOwner?> Owner = new(null);

        /// <summary>Makes the GPU's copy of the owner as it is now.</summary>
        public abstract void Make(TOwner owner);

        /// <summary>Frees the GPU's copy, if one was made.</summary>
        public abstract void Unload();

        /// <summary>Takes the record off its owner, which gets a new one if it is drawn again.</summary>
        protected abstract void Detach(TOwner owner);

        public void Release()
        {
            Unload();
            if (Owner.TryGetTarget(out var owner)) Detach(owner);
            Owner.SetTarget(null);
            Version = Unmade;
        }
    }

    internal sealed class GpuMesh : GpuCopy<Mesh>
    {
        public RlMesh Single;
        public RlMesh[]? Split;

        // A mesh without triangles has no piece.
        public ReadOnlySpan<RlMesh> Pieces => Split ?? MemoryMarshal.CreateReadOnlySpan(ref Single, Single.VertexCount > 0 ? 1 : 0);

        public override void Make(Mesh mesh) => Upload(mesh, this);

        public override void Unload()
        {
            foreach (var p in Pieces) Raylib.UnloadMesh(p);
            (Single, Split) = (default, null);
        }

        protected override void Detach(Mesh mesh)
        {
            if (mesh.GpuCopy == this) mesh.GpuCopy = null;
        }
    }

    internal sealed class GpuTexture : GpuCopy<Texture>
    {
        public Texture2D Texture;

        public override void Make(Texture texture) => Texture = Upload(texture);

        public override void Unload()
        {
            if (Texture.Id != 0) Raylib.UnloadTexture(Texture);
            Texture = default;
        }

        protected override void Detach(Texture texture)
        {
            if (texture.GpuCopy == this) texture.GpuCopy = null;
        }
    }

    // A copy goes at the next sweep once its mesh or texture is let go (with its scene), and its record is
    // kept for the next copy made: first sight of a mesh or texture allocates nothing once a scene came before.
    readonly List<GpuMesh> meshList = new(1024), spareMeshes = new(1024);
    readonly List<GpuTexture> textureList = new(256), spareTextures = new(256);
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
        if (frame == releaseFrame) Hosting.ProcessMemory.Release();
        if (frame % 120 == 0) Sweep();
    }

    /// <summary>The GPU pieces of a mesh (more than one when it has over 65 535 vertices).</summary>
    public ReadOnlySpan<RlMesh> Pieces(Mesh mesh) => Copy(ref mesh.GpuCopy, mesh, mesh.Version, spareMeshes, meshList).Pieces;

    public Texture2D Texture(Texture texture) => Copy(ref texture.GpuCopy, texture, texture.Version, spareTextures, textureList).Texture;

    /// <summary>The owner's copy, made on its first sight (in a spare record) and remade when its version changed.</summary>
    T Copy<T, TOwner>(ref T? held, TOwner owner, int version, List<T> spare, List<T> live) where T : GpuCopy<TOwner>, new() where TOwner : class
    {
        var gpu = held;
        if (gpu == null)
        {
            held = gpu = Take(spare);
            gpu.Owner.SetTarget(owner);
            live.Add(gpu);
        }
        if (gpu.Version != version)
        {
            var since = System.Diagnostics.Stopwatch.GetTimestamp();
            gpu.Unload();
            gpu.Make(owner);
            gpu.Version = version;
            tally.Uploaded(since);
        }
        gpu.LastUsed = frame;
        return gpu;
    }

    /// <summary>
    /// Records for this many meshes' and textures' copies, made now (a scene's first frame) so the copies
    /// its later frames make on first sight find theirs.
    /// </summary>
    public void ReserveCopies(int meshes, int textures)
    {
        // Room too for every copy now made to come back at a sweep, and for the scene's copies to join.
        spareMeshes.EnsureCapacity(meshList.Count + meshes);
        spareTextures.EnsureCapacity(textureList.Count + textures);
        meshList.EnsureCapacity(meshList.Count + meshes);
        textureList.EnsureCapacity(textureList.Count + textures);
        while (spareMeshes.Count < meshes) spareMeshes.Add(new GpuMesh());
        while (spareTextures.Count < textures) spareTextures.Add(new GpuTexture());
    }

    static T Take<T>(List<T> spare) where T : class, new()
    {
        if (spare.Count == 0) return new T();
        var taken = spare[^1];
        spare.RemoveAt(spare.Count - 1);
        return taken;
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

    /// <summary>
    /// Copies the mesh into GPU buffers: straight from its arrays when 16-bit indices reach every vertex (all
    /// but the largest meshes, so nothing managed is made), else piece by piece.
    /// </summary>
    static void Upload(Mesh mesh, GpuMesh gpu)
    {
        if (mesh.VertexCount <= MeshChunks.MaxVertices)
        {
            gpu.Split = null;
            gpu.Single = mesh.Indices.Length == 0 ? default : Piece(mesh, null);
            return;
        }
        var chunks = MeshChunks.Split(mesh);
        gpu.Split = new RlMesh[chunks.Count];
        for (var i = 0; i < chunks.Count; i++) gpu.Split[i] = Piece(mesh, chunks[i]);
    }

    /// <summary>One GPU mesh: of a chunk's vertices and triangles, or of the whole mesh when there is no chunk.</summary>
    static RlMesh Piece(Mesh mesh, MeshChunks.Chunk? chunk)
    {
        var vertexCount = chunk?.Vertices.Length ?? mesh.VertexCount;
        var indexCount = chunk?.Indices.Length ?? mesh.Indices.Length;
        var m = new RlMesh(vertexCount, indexCount / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocColors();
        m.AllocIndices();
        var pos = m.VerticesAs<float>();
        var nor = m.NormalsAs<float>();
        var uv = m.TexCoordsAs<float>();
        var col = m.ColorsAs<uint>();
        for (var i = 0; i < vertexCount; i++)
        {
            var s = chunk is { } c ? c.Vertices[i] : i;
            var p = mesh.Positions[s];
            var n = mesh.Normals[s];
            pos[3 * i] = p.X; pos[3 * i + 1] = p.Y; pos[3 * i + 2] = p.Z;
            nor[3 * i] = n.X; nor[3 * i + 1] = n.Y; nor[3 * i + 2] = n.Z;
            uv[2 * i] = mesh.Uvs[s].X; uv[2 * i + 1] = mesh.Uvs[s].Y;
            col[i] = mesh.Colors[s].ToRgba32();
        }
        var indices = m.IndicesAs<ushort>();
        if (chunk is { } piece) piece.Indices.CopyTo(indices);
        else
            for (var i = 0; i < indexCount; i++) indices[i] = (ushort)mesh.Indices[i];
        Raylib.UploadMesh(ref m, false);
        // The GPU has its copy; the managed mesh keeps ours.
        FreeCpuCopy(ref m);
        return m;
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
        var t = GlTextures.Rgba8Texture(pixels, texture.Width, texture.Height, levels);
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
    bool Stale<TOwner>(GpuCopy<TOwner> gpu) where TOwner : class =>
        !gpu.Owner.TryGetTarget(out _) || frame - gpu.LastUsed > KeepFrames || frame - loadFrame >= SceneKeepFrames && gpu.LastUsed < loadFrame;

    void Sweep()
    {
        var released = Sweep<GpuMesh, Mesh>(meshList, spareMeshes) + Sweep<GpuTexture, Texture>(textureList, spareTextures);
        // The scene's trim came before the last scene's copies went, a few seconds into the new one: once
        // more when they have. Not at every sweep: the pages a trim hands back that the renderer's buffers
        // of a frame use again cost that frame their faults.
        if (released > 0 && trimmedLoads != loads && frame - loadFrame >= SceneKeepFrames)
        {
            trimmedLoads = loads;
            Hosting.ProcessMemory.Trim();
        }
    }

    int trimmedLoads = -1;

    /// <summary>Lets the stale copies go; how many went.</summary>
    int Sweep<T, TOwner>(List<T> live, List<T> spare) where T : GpuCopy<TOwner> where TOwner : class
    {
        var released = 0;
        for (var i = live.Count - 1; i >= 0; i--)
        {
            var gpu = live[i];
            if (!Stale(gpu)) continue;
            gpu.Release();
            live[i] = live[^1];
            live.RemoveAt(live.Count - 1);
            if (spare.Count < spare.Capacity) spare.Add(gpu);
            released++;
        }
        return released;
    }

    public void Dispose()
    {
        foreach (var slot in dynamicSlots)
            if (slot.Vertices > 0) Raylib.UnloadMesh(slot.Mesh);
        dynamicSlots.Clear();
        foreach (var gpu in meshList) gpu.Release();
        foreach (var gpu in textureList) gpu.Release();
        meshList.Clear();
        textureList.Clear();
    }
}
