using System.Numerics;
using Raylib_cs;
using Saurhunt.Engine.Core;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Saurhunt.Engine.Rendering;

/// <summary>
/// Draws one frame of the world into the open window, in this order: the terrain, the static scenery's
/// merged meshes and every other solid mesh, skipping what the camera cannot see; the sky, on the far
/// plane, where nothing solid is; then everything blended (see-through meshes, beams, particles,
/// billboards) from far to near; then the retained interface; then the GUI pass above it all.
/// The world is left-handed and the window library right-handed: the view matrix mirrors z, and as that
/// turns windings over, the front faces kept are those clockwise on screen. Lighting and fog are worked
/// out in world space, so nothing else needs flipping. Window host only: nothing here runs headless.
/// </summary>
internal sealed unsafe class FrameRenderer : IDisposable
{
    const int CullFront = 0, CullBack = 1, Quads = 7;

    readonly GpuTally tally = new();
    readonly GpuCache gpu;
    readonly TextPainter text;
    readonly InterfacePainter ui;
    readonly List<Blended> blended = [];
    readonly List<Batchable> batchable = [];
    readonly List<Solid> solid = [];
    readonly DynamicBatch dynamicBatch = new();
    readonly Mesh skyDome = Meshes.Sphere(1f, 32, 16);
    readonly Texture clouds = Textures.Noise(256, seed: 9, cellsAcross: 4, contrast: 0.75f);
    bool loaded;
    int nextSlot;

    Shader lit, sky;
    RlMaterial litMaterial, skyMaterial;
    int uSunDirection, uSunColor, uAmbientSky, uAmbientGround, uCameraPosition, uFogRange, uShading, uTextureScale, uFogColor, uAdditive;
    int uSkyTop, uSkyHorizon, uSkySunDirection, uSkySunColor, uCloudCover, uTime, uStars;
    Vector2 lastShading, lastTextureScale;
    float lastAdditive;
    int uWind;
    Vector2 lastWind;
    float windTime;

    // This frame's light and air.
    Vector3 cameraPosition, cameraRight, cameraUp, sunDirection;
    Color sunColor, ambientSky, ambientGround, fogColor, skyTop;
    float fogStart, fogEnd, starLight;
    bool fogOn;

    /// <summary>Makes no GPU call, so it may be made on any thread; the first <see cref="Draw"/> is on the window's.</summary>
    public FrameRenderer()
    {
        // The clouds' smaller copies now, off the window's first frame.
        clouds.MipChain(out _);
        gpu = new GpuCache(tally);
        text = new TextPainter(tally);
        ui = new InterfacePainter(gpu, text);
        GpuAhead.Opened();
    }

    /// <summary>What the frames so far have uploaded, compiled and merged.</summary>
    public GpuWork Work => tally.Reading;

    /// <summary>The player's brightness: below 1 darkens the world, above 1 lifts its shadows; the interface is left as it is.</summary>
    public float Brightness { get; set; } = 1f;

    /// <summary>Draw calls of the last frame's world, for the log and the benchmarks.</summary>
    public int DrawCalls { get; private set; }

    public void Draw(Runtime runtime)
    {
        var since = System.Diagnostics.Stopwatch.GetTimestamp();
        try { DrawFrame(runtime); }
        finally { tally.DrawTicks += System.Diagnostics.Stopwatch.GetTimestamp() - since; }
    }


    void DrawFrame(Runtime runtime)
    {
        ui.Prefetch(runtime);
        EnsureLoaded();
        gpu.BeginFrame(runtime.Scenes.LoadCount);
        DrawCalls = 0;
        nextSlot = 0;
        var scenery = Scenery.Of(runtime);
        PrepareLight(scenery);
        Raylib.ClearBackground(TextPainter.ToRaylib(fogColor));
        var camera = scenery.MainCamera;
        runtime.Physics.BeginDrawing(runtime.FixedStepFraction);
        try
        {
            if (camera != null) DrawWorld(runtime, scenery, camera);
        }
        finally { runtime.Physics.EndDrawing(); }
        ApplyBrightness();
        ui.Draw(runtime);
        UploadAhead(runtime);
    }

    /// <summary>After the frame's own drawing: what is queued to be on the GPU before it is drawn, as much as the budget allows.</summary>
    void UploadAhead(Runtime runtime)
    {
        if (runtime.Scenes.LoadCount != queuedLoad)
        {
            queuedLoad = runtime.Scenes.LoadCount;
            var scenery = Scenery.Of(runtime);
            QueueScenery(scenery);
            ReserveCopies(scenery);
            // The atlases of the panels and notices the scene shows later, drawn beside the frames now.
            var ui = Interface.UiSystem.Of(runtime);
            foreach (var (font, size) in ui.LabelSizes()) text.Prefetch(font, size);
            foreach (var canvas in ui.Canvases) GpuAhead.UploadFor(canvas.SceneObject);
            text.Prefetch(Interface.Font.Default, Interface.Gui.DefaultFontSize);
        }
        var until = System.Diagnostics.Stopwatch.GetTimestamp() + GpuAhead.BudgetTicks;
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        tally.UploadingAhead = true;
        try
        {
            while (System.Diagnostics.Stopwatch.GetTimestamp() < until && GpuAhead.TryTake(out var item))
            {
                if (item is Mesh mesh) gpu.Pieces(mesh);
                else if (item is Texture texture) gpu.Texture(texture);
            }
        }
        finally
        {
            tally.UploadingAhead = false;
            AheadBytes += GC.GetAllocatedBytesForCurrentThread() - allocated;
        }
    }

    /// <summary>What the uploads made ahead allocated so far: a scene's preparation, not its drawing.</summary>
    public long AheadBytes { get; private set; }

    int queuedLoad = -1;

    /// <summary>
    /// After a scene's first frame: the textures of all it holds that are not on the GPU yet (what was out of
    /// view, and what no preparation queued, as when a level starts from the command line) are uploaded over
    /// the next frames within their budget. Meshes no preparation queued wait for their first sight and are
    /// uploaded in that frame, outside the budget but making nothing managed: a level's far patches,
    /// low-detail copies and the like are not on the GPU until drawn.
    /// </summary>
    static void QueueScenery(Scenery scenery)
    {
        foreach (var t in scenery.Terrains) Queue(t.DrawMaterial);
        var batches = scenery.Batches.All;
        for (var i = 0; i < batches.Count; i++) Queue(batches[i].Material);
        foreach (var r in scenery.DynamicMeshes) Queue(r.DrawMaterial);
        foreach (var p in scenery.Particles) GpuAhead.Upload(p);
        foreach (var l in scenery.Lines) GpuAhead.Upload(l);
        foreach (var b in scenery.Billboards) GpuAhead.Upload(b);
        GpuAhead.Upload(Textures.Streak);
        GpuAhead.Upload(Textures.SoftDot);
        GpuAhead.Upload(Textures.White);

        static void Queue(Material m)
        {
            if (m.MainTexture is { } texture) GpuAhead.Upload(texture);
        }
    }

    /// <summary>
    /// Records for the GPU copies of all the scene holds: a mesh and a low-detail copy for each batch and
    /// renderer, every terrain patch's detail levels, and a texture for each (most share theirs, which leaves
    /// room for what joins the scene later: a wave, cases).
    /// </summary>
    void ReserveCopies(Scenery scenery)
    {
        var renderers = scenery.Batches.All.Count + scenery.DynamicMeshes.Count;
        var meshes = 2 * renderers;
        foreach (var t in scenery.Terrains)
            for (var i = 0; i < t.Patches.Count; i++) meshes += t.Patches[i].Details.Count;
        gpu.ReserveCopies(meshes, renderers + scenery.Lines.Count + scenery.Particles.Count + scenery.Billboards.Count);
    }

    void ApplyBrightness()
    {
        var b = Brightness;
        if (MathF.Abs(b - 1) < 0.005f) return;
        const int DstColor = 0x0306, OneMinusDstColor = 0x0307, One = 1, Zero = 0, Add = 0x8006;
        // Darker multiplies every colour; brighter is a screen blend, which lifts the dark more than the light.
        if (b < 1) Rlgl.SetBlendFactors(DstColor, Zero, Add);
        else Rlgl.SetBlendFactors(OneMinusDstColor, One, Add);
        var level = (byte)Math.Clamp(MathF.Round((b < 1 ? b : b - 1) * 255), 0, 255);
        Raylib.BeginBlendMode(BlendMode.Custom);
        Raylib.DrawRectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), new Raylib_cs.Color(level, level, level, (byte)255));
        Raylib.EndBlendMode();
    }

    void EnsureLoaded()
    {
        if (loaded) return;
        loaded = true;
        var since = System.Diagnostics.Stopwatch.GetTimestamp();
        lit = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        sky = Raylib.LoadShaderFromMemory(Shaders.SkyVertex, Shaders.SkyFragment);
        tally.MadeOne(since);
        uSunDirection = Raylib.GetShaderLocation(lit, "sunDirection");
        uSunColor = Raylib.GetShaderLocation(lit, "sunColor");
        uAmbientSky = Raylib.GetShaderLocation(lit, "ambientSky");
        uAmbientGround = Raylib.GetShaderLocation(lit, "ambientGround");
        uCameraPosition = Raylib.GetShaderLocation(lit, "cameraPosition");
        uFogRange = Raylib.GetShaderLocation(lit, "fogRange");
        uShading = Raylib.GetShaderLocation(lit, "shading");
        uTextureScale = Raylib.GetShaderLocation(lit, "textureScale");
        uFogColor = Raylib.GetShaderLocation(lit, "fogColor");
        uAdditive = Raylib.GetShaderLocation(lit, "additive");
        uWind = Raylib.GetShaderLocation(lit, "wind");
        uSkyTop = Raylib.GetShaderLocation(sky, "skyTop");
        uSkyHorizon = Raylib.GetShaderLocation(sky, "skyHorizon");
        uSkySunDirection = Raylib.GetShaderLocation(sky, "sunDirection");
        uSkySunColor = Raylib.GetShaderLocation(sky, "sunColor");
        uCloudCover = Raylib.GetShaderLocation(sky, "cloudCover");
        uTime = Raylib.GetShaderLocation(sky, "time");
        uStars = Raylib.GetShaderLocation(sky, "stars");
        litMaterial = Raylib.LoadMaterialDefault();
        litMaterial.Shader = lit;
        skyMaterial = Raylib.LoadMaterialDefault();
        skyMaterial.Shader = sky;
        lastShading = new Vector2(-1);
        lastTextureScale = new Vector2(-1);
        lastAdditive = -1;
        lastWind = new Vector2(-1);
    }

    void PrepareLight(Scenery scenery)
    {
        var air = scenery.Atmosphere;
        var sun = scenery.Sun;
        var day = sun == null || sun.moon ? 0 : Math.Clamp(sun.intensity, 0, 1);
        starLight = air.stars * (1 - day);
        skyTop = Color.Lerp(air.nightSkyTop, air.skyTop, day);
        fogColor = Color.Lerp(air.nightSkyHorizon, air.skyHorizon, day);
        ambientSky = Color.Lerp(air.nightAmbientSky, air.ambientSky, day);
        ambientGround = Color.Lerp(air.nightAmbientGround, air.ambientGround, day);
        sunColor = sun == null ? Color.Black : sun.color.Scaled(sun.intensity);
        sunDirection = sun == null ? -Vector3.UnitY : Vector3.Normalize(sun.Direction);
        fogStart = float.Lerp(air.nightFogStart, air.fogStart, day);
        fogEnd = float.Lerp(air.nightFogEnd, air.fogEnd, day);
        fogOn = air.fog && fogEnd > fogStart;
    }

    void DrawWorld(Runtime runtime, Scenery scenery, Camera camera)
    {
        var screen = runtime.Screen;
        var aspect = screen.Aspect;
        var pose = camera.Transform;
        cameraPosition = pose.Position;
        var rotation = pose.Rotation;
        cameraRight = Vector3.Transform(Vector3.UnitX, rotation);
        cameraUp = Vector3.Transform(Vector3.UnitY, rotation);
        // Nothing past the end of the fog can be seen: no need to draw it.
        var far = fogOn ? MathF.Min(camera.farClipPlane, fogEnd * 1.02f) : camera.farClipPlane;
        var view = Camera.ViewFor(cameraPosition, rotation);
        var projection = Camera.Perspective(camera.fieldOfView, aspect, camera.nearClipPlane, far);
        var frustum = Frustum.FromViewProjection(view * projection);

        Begin3D(view, projection);
        windTime = runtime.Clock.Time;
        SetFrameUniforms();
        Rlgl.SetCullFace(CullFront);

        blended.Clear();
        DrawGroundAndScenery(scenery, frustum);
        DrawMovingMeshes(scenery, frustum);
        DrawSky(runtime.Clock.UnscaledTime, scenery.Atmosphere);
        CollectEffects(scenery, frustum);
        DrawBlended();
        Rlgl.SetCullFace(CullBack);
        End3D();
    }

    /// <summary>Terrain patches and static merges, near to far, so nearer surfaces hide what is behind them before it is shaded.</summary>
    void DrawGroundAndScenery(Scenery scenery, in Frustum frustum)
    {
        var merges = scenery.Batches.Merges;
        var since = System.Diagnostics.Stopwatch.GetTimestamp();
        scenery.Batches.Refresh();
        if (scenery.Batches.Merges != merges) tally.Merged(scenery.Batches.Merges - merges, since);
        SizeAhead(scenery);
        solid.Clear();
        var terrains = scenery.Terrains;
        for (var i = 0; i < terrains.Count; i++) AddTerrain(terrains[i], frustum);
        var batches = scenery.Batches.All;
        for (var i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            if (!frustum.Sees(b.Bounds)) continue;
            var distance = b.Bounds.DistanceTo(cameraPosition);
            if (b.Material.IsBlended) blended.Add(new Blended(Distance(b.Bounds.Center), null, b));
            else solid.Add(new Solid(distance, distance > b.LowDetailFrom ? b.LowDetail : b.Mesh, b.Material));
        }
        solid.Sort(NearToFar);
        foreach (var item in solid) DrawMesh(item.Mesh, item.Material, Matrix4x4.Identity);
    }

    /// <summary>
    /// Sizes the frame's lists and the dynamic batch for all the scene holds, not for what has come into
    /// view so far: turning to the far side of a level or a wave's first sight then grows nothing.
    /// </summary>
    void SizeAhead(Scenery scenery)
    {
        var patches = 0;
        foreach (var t in scenery.Terrains) patches += t.Patches.Count;
        var batches = scenery.Batches.All.Count;
        var dynamic = scenery.DynamicMeshes;
        // Effects are drawn one a batch: the batch needs room for the largest (meshes go on in more batches).
        var quads = 0;
        foreach (var p in scenery.Particles) quads = Math.Max(quads, p.maxParticles);
        foreach (var l in scenery.Lines) quads = Math.Max(quads, l.PositionCount - 1);
        dynamicBatch.Reserve(4 * quads, 6 * quads);
        // By the scenery lists' room, not their counts: a list here grows only when the scenery's own did,
        // not every time a few more things (cases, bodies, a wave) join.
        var effects = scenery.Lines.Capacity + scenery.Particles.Capacity + scenery.Billboards.Capacity;
        solid.EnsureCapacity(patches + batches);
        batchable.EnsureCapacity(dynamic.Capacity);
        blended.EnsureCapacity(batches + dynamic.Capacity + effects);
        // A slot for every batch of small meshes (one per material at most) and every effect.
        gpu.ReserveDynamic(dynamic.Capacity + effects);
    }

    /// <summary>Every other mesh: small ones gathered by material into a few draws, big ones drawn alone, see-through ones kept for later.</summary>
    void DrawMovingMeshes(Scenery scenery, in Frustum frustum)
    {
        var dynamic = scenery.DynamicMeshes;
        batchable.Clear();
        for (var i = 0; i < dynamic.Count; i++)
        {
            var r = dynamic[i];
            if (r.mesh is not { } mesh) continue;
            var world = r.Transform.LocalToWorld;
            var bounds = new Aabb(mesh.BoundsMin, mesh.BoundsMax).Transformed(world);
            if (!frustum.Sees(bounds)) continue;
            if (r.lowDetailMesh != null && bounds.DistanceTo(cameraPosition) > r.lowDetailDistance) mesh = r.lowDetailMesh;
            var material = r.DrawMaterial;
            if (material.IsBlended) blended.Add(new Blended(Distance(bounds.Center), r, null));
            else if (DynamicBatch.Fits(mesh)) batchable.Add(new Batchable(material, mesh, world));
            else DrawMesh(mesh, material, world);
        }
        DrawDynamicBatches();
    }

    void CollectEffects(Scenery scenery, in Frustum frustum)
    {
        foreach (var l in scenery.Lines)
            if (l.PositionCount >= 2) blended.Add(new Blended(Distance((l.WorldPoint(0) + l.WorldPoint(l.PositionCount - 1)) / 2), l, null));
        foreach (var p in scenery.Particles)
            if (p.ParticleCount > 0) blended.Add(new Blended(Distance(p.Transform.Position), p, null));
        foreach (var b in scenery.Billboards)
        {
            var at = b.Transform.Position;
            if (frustum.Sees(at, MathF.Max(b.size.X, b.size.Y) * MaxScale(b.Transform.LossyScale))) blended.Add(new Blended(Distance(at), b, null));
        }
    }

    float Distance(Vector3 p) => Vector3.Distance(p, cameraPosition);

    readonly record struct Batchable(Material Material, Mesh Mesh, Matrix4x4 World);

    static readonly Comparison<Batchable> ByMaterial = static (a, b) => a.Material.Id.CompareTo(b.Material.Id);

    void DrawDynamicBatches()
    {
        if (batchable.Count == 0) return;
        batchable.Sort(ByMaterial);
        dynamicBatch.Clear(batchable[0].Material);
        foreach (var item in batchable)
        {
            if (item.Material == dynamicBatch.Material && dynamicBatch.TryAdd(item.Mesh, item.World)) continue;
            FlushDynamic();
            dynamicBatch.Clear(item.Material);
            dynamicBatch.TryAdd(item.Mesh, item.World);
        }
        FlushDynamic();
    }

    void FlushDynamic()
    {
        if (dynamicBatch.IndexCount == 0) return;
        UseMaterial(dynamicBatch.Material!);
        // Each batch of the frame has GPU buffers of its own: none is refilled while a draw may still read it.
        Raylib.DrawMesh(gpu.Dynamic(nextSlot++, dynamicBatch), litMaterial, Matrix4x4.Identity);
        DrawCalls++;
    }

    readonly record struct Solid(float Distance, Mesh Mesh, Material Material);

    static readonly Comparison<Solid> NearToFar = static (a, b) => a.Distance.CompareTo(b.Distance);

    void AddTerrain(TerrainRenderer terrain, in Frustum frustum)
    {
        var material = terrain.DrawMaterial;
        var patches = terrain.Patches;
        for (var i = 0; i < patches.Count; i++)
        {
            var p = patches[i];
            if (!frustum.Sees(p.Bounds)) continue;
            var distance = p.Bounds.DistanceTo(cameraPosition);
            solid.Add(new Solid(distance, p.Details[terrain.DetailFor(distance)], material));
        }
    }

    static float MaxScale(Vector3 s) => MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));

    static void Begin3D(Matrix4x4 view, Matrix4x4 projection)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        // A System.Numerics matrix laid out row by row is the column-major array OpenGL wants.
        Rlgl.MultMatrixf((float*)&projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf((float*)&view);
        Rlgl.EnableDepthTest();
    }

    static void End3D()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    void DrawSky(float time, Atmosphere air)
    {
        SetVec3(sky, uSkyTop, skyTop);
        SetVec3(sky, uSkyHorizon, fogColor);
        SetVec3(sky, uSkySunDirection, sunDirection);
        SetVec3(sky, uSkySunColor, sunColor);
        SetFloat(sky, uCloudCover, air.cloudCover);
        SetFloat(sky, uStars, starLight);
        SetFloat(sky, uTime, time);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        skyMaterial.Maps[0].Texture = gpu.Texture(clouds);
        var model = Matrix4x4.CreateScale(10f) * Matrix4x4.CreateTranslation(cameraPosition);
        foreach (var piece in gpu.Pieces(skyDome)) Raylib.DrawMesh(piece, skyMaterial, Matrix4x4.Transpose(model));
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    void SetFrameUniforms()
    {
        SetVec3(lit, uSunDirection, sunDirection);
        SetVec3(lit, uSunColor, sunColor);
        SetVec3(lit, uAmbientSky, ambientSky);
        SetVec3(lit, uAmbientGround, ambientGround);
        SetVec3(lit, uFogColor, fogColor);
        var camera = cameraPosition;
        Raylib.SetShaderValue(lit, uCameraPosition, &camera, ShaderUniformDataType.Vec3);
        var range = fogOn ? new Vector2(fogStart, fogEnd) : new Vector2(1, 0);
        Raylib.SetShaderValue(lit, uFogRange, &range, ShaderUniformDataType.Vec2);
    }

    void DrawMesh(Mesh mesh, Material material, Matrix4x4 world)
    {
        UseMaterial(material);
        var transform = Matrix4x4.Transpose(world);
        foreach (var piece in gpu.Pieces(mesh))
        {
            Raylib.DrawMesh(piece, litMaterial, transform);
            DrawCalls++;
        }
    }

    void UseMaterial(Material material) => UseMaterial(material, material.MainTexture ?? Textures.White, material.TextureScale);

    void UseMaterial(Material material, Texture texture, Vector2 scale)
    {
        var shading = new Vector2(material.Shading == Shading.Lit ? 1 : 0, 1);
        if (shading != lastShading) { Raylib.SetShaderValue(lit, uShading, &shading, ShaderUniformDataType.Vec2); lastShading = shading; }
        if (scale != lastTextureScale) { Raylib.SetShaderValue(lit, uTextureScale, &scale, ShaderUniformDataType.Vec2); lastTextureScale = scale; }
        var additive = material.Shading == Shading.Additive ? 1f : 0f;
        if (additive != lastAdditive) { Raylib.SetShaderValue(lit, uAdditive, &additive, ShaderUniformDataType.Float); lastAdditive = additive; }
        // Still materials share one value, so only the swaying ones cost an upload a frame.
        var wind = material.Sway > 0 ? new Vector2(material.Sway, windTime % 3600) : Vector2.Zero;
        if (wind != lastWind) { Raylib.SetShaderValue(lit, uWind, &wind, ShaderUniformDataType.Vec2); lastWind = wind; }
        litMaterial.Maps[0].Color = TextPainter.ToRaylib(material.DrawColor);
        litMaterial.Maps[0].Texture = gpu.Texture(texture);
    }

    // Blended things, far to near -------------------------------------------------------------

    readonly record struct Blended(float Distance, Renderer? Renderer, StaticBatches.Batch? Batch);

    static readonly Comparison<Blended> FarToNear = static (a, b) => b.Distance.CompareTo(a.Distance);

    void DrawBlended()
    {
        if (blended.Count == 0) return;
        blended.Sort(FarToNear);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        var mode = BlendMode.Alpha;
        Raylib.BeginBlendMode(mode);
        foreach (var item in blended)
        {
            var material = item.Batch?.Material ?? item.Renderer!.DrawMaterial;
            var wanted = material.Shading == Shading.Additive ? BlendMode.Additive : BlendMode.Alpha;
            if (wanted != mode) { Raylib.BeginBlendMode(wanted); mode = wanted; }
            switch (item.Renderer)
            {
                case null: DrawMesh(item.Batch!.Mesh, material, Matrix4x4.Identity); break;
                case MeshRenderer m: DrawMesh(m.mesh!, material, m.Transform.LocalToWorld); break;
                case LineRenderer l: DrawLine(l, material); break;
                case ParticleSystem p: DrawParticles(p, material); break;
                case BillboardRenderer b: DrawBillboard(b, material); break;
            }
        }
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    // Effects go through the same shader as meshes, one draw each: the shader lights and fogs them.

    void DrawLine(LineRenderer line, Material material)
    {
        dynamicBatch.Clear(material);
        var n = line.PositionCount;
        var previous = line.WorldPoint(0);
        for (var i = 1; i < n; i++)
        {
            var next = line.WorldPoint(i);
            float t0 = (float)(i - 1) / (n - 1), t1 = (float)i / (n - 1);
            var along = next - previous;
            if (along.LengthSquared() < 1e-12f) continue;
            var side = Vector3.Cross(along, cameraPosition - (previous + next) / 2);
            side = side.LengthSquared() < 1e-12f ? cameraRight : Vector3.Normalize(side);
            var w0 = side * (line.startWidth + (line.endWidth - line.startWidth) * t0) / 2;
            var w1 = side * (line.startWidth + (line.endWidth - line.startWidth) * t1) / 2;
            dynamicBatch.TryAddQuad(previous - w0, previous + w0, next + w1, next - w1, new Vector2(0, t0), new Vector2(1, t1),
                Color.Lerp(line.startColor, line.endColor, t0), Color.Lerp(line.startColor, line.endColor, t1));
            previous = next;
        }
        FlushEffect(material, material.MainTexture ?? Textures.White);
    }

    void DrawParticles(ParticleSystem system, Material material)
    {
        dynamicBatch.Clear(material);
        var local = !system.worldSpace;
        var toWorld = local ? system.Transform.LocalToWorld : Matrix4x4.Identity;
        foreach (ref readonly var p in system.Alive)
        {
            var t = ParticleSystem.Progress(p);
            var color = Color.Lerp(system.startColor, system.endColor, t);
            if (color.A <= 0.003f) continue;
            var at = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
            var half = p.Size * (1 + (system.endSizeFactor - 1) * t) / 2;
            bool added;
            if (system.stretch > 0 && p.Velocity.LengthSquared() > 1e-6f)
            {
                // A streak from where it is back along its motion.
                var velocity = local ? Vector3.TransformNormal(p.Velocity, toWorld) : p.Velocity;
                var length = MathF.Max(velocity.Length() * system.stretch, 2 * half);
                var dir = Vector3.Normalize(velocity);
                var side = Vector3.Cross(dir, cameraPosition - at);
                side = (side.LengthSquared() < 1e-12f ? cameraRight : Vector3.Normalize(side)) * half;
                var tail = at - dir * length;
                added = dynamicBatch.TryAddQuad(tail - side, tail + side, at + side, at - side, Vector2.Zero, Vector2.One, color, color);
            }
            else
            {
                var r = cameraRight * half;
                var u = cameraUp * half;
                added = dynamicBatch.TryAddQuad(at - r + u, at + r + u, at + r - u, at - r - u, Vector2.Zero, Vector2.One, color, color);
            }
            if (!added) break;
        }
        FlushEffect(material, material.MainTexture ?? (system.stretch > 0 ? Textures.Streak : Textures.SoftDot));
    }

    void DrawBillboard(BillboardRenderer b, Material material)
    {
        var at = b.Transform.Position;
        var scale = b.Transform.LossyScale;
        var right = cameraRight;
        var up = cameraUp;
        if (b.upright)
        {
            right = new Vector3(cameraRight.X, 0, cameraRight.Z);
            right = right.LengthSquared() < 1e-8f ? Vector3.UnitX : Vector3.Normalize(right);
            up = Vector3.UnitY;
        }
        var r = right * (b.size.X * scale.X / 2);
        var u = up * (b.size.Y * scale.Y / 2);
        dynamicBatch.Clear(material);
        dynamicBatch.TryAddQuad(at - r + u, at + r + u, at + r - u, at - r - u, Vector2.Zero, Vector2.One, b.color, b.color);
        FlushEffect(material, b.texture ?? material.MainTexture ?? Textures.White);
    }

    /// <summary>Draws the gathered quads with the material's colour and shading and the given texture.</summary>
    void FlushEffect(Material material, Texture texture)
    {
        if (dynamicBatch.IndexCount == 0) return;
        UseMaterial(material, texture, Vector2.One);
        Raylib.DrawMesh(gpu.Dynamic(nextSlot++, dynamicBatch), litMaterial, Matrix4x4.Identity);
        DrawCalls++;
    }

    static void SetVec3(Shader s, int location, Color c)
    {
        var v = new Vector3(c.R, c.G, c.B);
        Raylib.SetShaderValue(s, location, &v, ShaderUniformDataType.Vec3);
    }

    static void SetVec3(Shader s, int location, Vector3 v) => Raylib.SetShaderValue(s, location, &v, ShaderUniformDataType.Vec3);

    static void SetFloat(Shader s, int location, float v) => Raylib.SetShaderValue(s, location, &v, ShaderUniformDataType.Float);

    public void Dispose()
    {
        GpuAhead.Closed();
        gpu.Dispose();
        text.Dispose();
        if (!loaded) return;
        Raylib.UnloadShader(lit);
        Raylib.UnloadShader(sky);
        Raylib.MemFree(litMaterial.Maps);
        Raylib.MemFree(skyMaterial.Maps);
    }
}
