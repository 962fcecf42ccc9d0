/*
 * Assembles the test scene in code: Build reads the variant list and either hands over to one of
 * two small scenes or builds the full valley. The height grid comes first, because the player,
 * scenery, figures, table and gun all take their heights from it. The sun, rain, gun and camera
 * made along the way are then gathered into one ShowroomControls, which the HUD and the buttons
 * work through. Random placement uses fixed seeds, so the layout repeats from run to run, and the
 * two ends of the beam are shared by the scenery and the gun.
 */
using System.Numerics;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Interface;
using Saurhunt.Engine.Rendering;

namespace Saurhunt.Game.scenes.showroom;

/// <summary>
/// The rendering and interface test bed: a valley of 256 × 256 ground cells with 300 trees and rocks, a
/// pond, twenty walking figures, a sun, fog, rain, a beam with its flash and sparks, a few lit shapes,
/// every interface control and a crosshair drawn in the GUI pass. As heavy as a level, so it doubles as
/// the frame-time benchmark. <c>SAURHUNT_SHOWROOM</c> picks variants for tests, comma separated:
/// <c>night</c> (the sun's object off), <c>rain</c> (rain from the start), <c>marker</c> (a bare probe
/// scene: a red cube at the camera's right and a green one above its line of sight), <c>nightlevel</c>
/// (normal level 4's moonlit ground and air with a raptor 40 units ahead; add <c>empty</c> for the same
/// view without it).
/// </summary>
public static class Showroom
{
    public const int BuildIndex = 3;
    public const string Name = "Showroom";
    public const string VariantVariable = "SAURHUNT_SHOWROOM";

    public static void Build(Runtime runtime)
    {
        // An unset variable becomes an empty string, which the split options reduce to an empty
        // array, so no variant matches. Entries are trimmed but compared with case: " night ,
        // rain" selects both, "Night" selects neither.
        var variants = (Environment.GetEnvironmentVariable(VariantVariable) ?? "").Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        // The two small scenes return early, so night and rain have no effect on them, and marker
        // wins if both are named.
        if (variants.Contains("marker")) { BuildMarkers(runtime); return; }
        if (variants.Contains("nightlevel")) { BuildNightLevel(runtime, withCreature: !variants.Contains("empty")); return; }

        // The origin is the grid's low corner, so shifting it by minus Half centres the ground on
        // the world origin. The grid must be filled before the builders below ask it for heights.
        var ground = new HeightGrid(ShowroomArt.GroundCells, ShowroomArt.GroundCells, ShowroomArt.CellSize, new Vector3(-ShowroomArt.Half, 0, -ShowroomArt.Half))
            .Fill(ShowroomArt.Height);

        runtime.Add(Atmosphere());
        var sun = runtime.Add(Sun());
        // Switched off instead of left out, so controls gets a sun to refer to in either case.
        // Rain is handled the same way below.
        if (variants.Contains("night")) sun.SetActive(false);

        // Hunter returns the head, not the body, because the head carries the Camera that is
        // looked up for controls.
        var camera = Hunter(runtime, ground);
        Land(runtime, ground);
        Figures(runtime, ground);
        Showcase(runtime, ground);
        var gun = Gun(runtime, ground);
        var rain = runtime.Add(Rain());
        if (!variants.Contains("rain")) rain.SetActive(false);

        // One instance is shared by the HUD and the interface, so it has to exist before either is
        // made.
        var controls = new ShowroomControls { sun = sun, rain = rain, gun = gun, camera = camera.GetComponent<Camera>() };
        var director = new SceneObject("Showroom");
        director.AddComponent(controls);
        director.AddComponent(new ShowroomHud { controls = controls });
        runtime.Add(director);
        // Interface also writes back into controls: its status label and sound icon are assigned
        // there, after the director has been added to the runtime.
        runtime.Add(Interface(controls));
    }

    /// <summary>A night level's look as a player sees it from the start: its air, moon and ground, and a creature at 40 units.</summary>
    static void BuildNightLevel(Runtime runtime, bool withCreature)
    {
        // The same index goes to Landscape.Of and StartOf, so the ground and the starting point
        // belong to one level.
        const int Index = 3;
        const float Distance = 40;
        var land = gameplay.Landscape.Of(Index);
        runtime.Add(gameplay.GamePlayWorld.Sky(land));
        runtime.Add(gameplay.GamePlayWorld.Moon(land));
        runtime.Add(gameplay.GamePlayWorld.Ground(land));
        var start = gameplay.GamePlayWorld.StartOf(Index);
        var forward = gameplay.Landscape.Forward;
        var body = new SceneObject("Player");
        // start is a point on the ground plane: its Y is world z, and the height comes from the
        // land at that spot.
        body.Transform.Position = new Vector3(start.X, land.GroundAt(start.X, start.Y), start.Y);
        body.Transform.LocalRotation = Rotations.FromEuler(0, gameplay.GamePlayWorld.PlayerHeading, 0);
        var head = body.CreateChild("Head", new Vector3(0, gameplay.GamePlayPlayer.EyeHeight, 0));
        head.Tag = Camera.MainCameraTag;
        // A positive pitch tips the view down, here by 2 degrees. The body holds the heading and
        // the head the pitch.
        head.Transform.LocalEulerAngles = new Vector3(2, 0, 0);
        head.AddComponent(new Camera { fieldOfView = 60, nearClipPlane = 0.1f, farClipPlane = 600 });
        runtime.Add(body);
        // Leaving here, after the air, ground and player are in place, keeps the empty view
        // identical but for the creature.
        if (!withCreature) return;
        var at = start + forward * Distance;
        var spot = new SceneObject("Spot");
        spot.Transform.Position = new Vector3(at.X, land.GroundAt(at.X, at.Y), at.Y);
        // One spot is passed for both object arguments, so there is no distance between the two.
        // GroundAt goes along as a function for looking up heights.
        var creature = art.dinosaurs.Dinosaurs.Pacer(art.dinosaurs.Species.Raptor, spot, spot, land.GroundAt);
        creature.Transform.Position = spot.Transform.Position;
        // A quarter turn from the player's heading shows the creature from the side instead of
        // from behind.
        creature.Transform.LocalRotation = Rotations.FromEuler(0, gameplay.GamePlayWorld.PlayerHeading + 90, 0);
        runtime.Add(spot);
        runtime.Add(creature);
    }

    /// <summary>
    /// Fog is complete at 270, well inside the camera's far plane of 600, so distant ground fades
    /// out before the far plane could cut it off. Raising fogEnd beyond 600 would expose that edge.
    /// </summary>
    static SceneObject Atmosphere()
    {
        var o = new SceneObject("Atmosphere");
        o.AddComponent(new Atmosphere { fogStart = 40, fogEnd = 270, cloudCover = 0.5f });
        return o;
    }

    static SceneObject Sun()
    {
        var o = new SceneObject("Sun");
        o.Transform.EulerAngles = new Vector3(40, 70, 0); // from the hunter's left, a little behind
        o.AddComponent(new Light { color = new Color(1f, 0.93f, 0.8f), intensity = 1.05f });
        return o;
    }

    /// <summary>
    /// Splits the view over two objects: the body stands on the ground and holds the yaw, and the
    /// child head holds the eye height, pitch, camera and DragLook. The camera's tag is on the head
    /// too.
    /// </summary>
    static SceneObject Hunter(Runtime runtime, HeightGrid ground)
    {
        var body = new SceneObject("Player");
        body.Transform.Position = new Vector3(ShowroomArt.Stand.X, ground.HeightAt(ShowroomArt.Stand.X, ShowroomArt.Stand.Y), ShowroomArt.Stand.Y);
        body.Transform.EulerAngles = new Vector3(0, 8, 0);
        var head = body.CreateChild("Head", new Vector3(0, 1.75f, 0));
        head.Tag = Camera.MainCameraTag;
        head.Transform.LocalEulerAngles = new Vector3(9, 0, 0);
        head.AddComponent(new Camera { fieldOfView = 60, nearClipPlane = 0.1f, farClipPlane = 600 });
        head.AddComponent<DragLook>();
        runtime.Add(body);
        return head;
    }

    /// <summary>
    /// Adds the terrain, the pond and the scattered scenery. Pieces are placed by trial: a random
    /// spot is drawn and dropped if it is too low, too near the hunter or in the line of fire.
    /// </summary>
    static void Land(Runtime runtime, HeightGrid ground)
    {
        var detail = Textures.Noise(128, seed: 4, cellsAcross: 8, contrast: 0.16f, mean: 0.9f);
        var terrainMaterial = new Material("Ground", Color.White, texture: detail) { TextureScale = new Vector2(0.2f) };
        var land = new SceneObject("Terrain");
        land.AddComponent(new TerrainRenderer { grid = ground, colorOf = ShowroomArt.GroundColour, sharedMaterial = terrainMaterial });
        runtime.Add(land);

        var water = new SceneObject("Pond");
        // The water is a flat 70 × 70 sheet. Ground above WaterLevel hides it, so the shoreline
        // comes from the terrain and not from the sheet's edge.
        water.Transform.Position = new Vector3(ShowroomArt.PondCentre.X, ShowroomArt.WaterLevel, ShowroomArt.PondCentre.Y);
        water.AddComponent(new MeshRenderer
        {
            mesh = Meshes.Plane(70, 70, 4, 4, Color.White),
            sharedMaterial = new Material("Water", Color.Hex(0x3C6E8C, 0.72f), Shading.Lit),
            isStatic = true,
        });
        runtime.Add(water);

        // Plain white, because the colours are baked into the meshes; one material then serves
        // trees and rocks alike. The twelve shapes below are built once, each as a near and a far
        // mesh from the same seed, and shared by the placed pieces.
        var scenery = new Material("Scenery", Color.White);
        (Mesh Near, Mesh Far)[] pines = [.. Enumerable.Range(0, 4).Select(i => (ShowroomArt.Pine(i), ShowroomArt.Pine(i, low: true)))];
        (Mesh Near, Mesh Far)[] broadleaves = [.. Enumerable.Range(10, 3).Select(i => (ShowroomArt.Broadleaf(i), ShowroomArt.Broadleaf(i, low: true)))];
        (Mesh Near, Mesh Far)[] rocks = [.. Enumerable.Range(20, 5).Select(i => (ShowroomArt.Rock(i), ShowroomArt.Rock(i, low: true)))];
        // The fixed seed repeats the layout. Adding, removing or reordering a draw from r inside
        // the loop shifts every later piece.
        var r = new Random(7);
        var root = new SceneObject("Scenery");
        runtime.Add(root);
        var placed = 0;
        // The attempt limit guarantees an end if the rules below reject too many spots; the scene
        // then simply has fewer than 300 pieces.
        for (var attempt = 0; placed < 300 && attempt < 5000; attempt++)
        {
            // Maps 0–1 to ±140, which keeps a margin of 20 inside the ground's edge: a draw of
            // 0.75 gives 0.5 × 140 = 70.
            var x = (float)(r.NextDouble() * 2 - 1) * (ShowroomArt.Half - 20);
            var z = (float)(r.NextDouble() * 2 - 1) * (ShowroomArt.Half - 20);
            var y = ground.HeightAt(x, z);
            // The limit is −2.2 + 0.6 = −1.6, so the strip just above the waterline stays bare as
            // well.
            if (y < ShowroomArt.WaterLevel + 0.6f) continue;                                  // not in the pond
            if (Vector2.Distance(new(x, z), ShowroomArt.Stand) < 13) continue;                  // a clearing round the hunter
            if (DistanceToSegment(new(x, z), GunAt, TargetAt) < 4) continue;                   // the line of fire
            // Every fourth piece is a rock: numbers 3, 7, 11 and so on, 75 rocks to 225 trees in a
            // full set. Counting placed pieces and not attempts keeps that ratio whatever is
            // rejected.
            var isRock = placed % 4 == 3;
            // About 60 % of the trees are pines. The tuple keeps the near and far mesh of one
            // shape together.
            var mesh = isRock ? rocks[r.Next(rocks.Length)] : r.NextDouble() < 0.6 ? pines[r.Next(pines.Length)] : broadleaves[r.Next(broadleaves.Length)];
            var o = root.CreateChild(isRock ? $"Rock{placed}" : $"Tree{placed}");
            // Rocks range from 0.6 to 2.4 and trees from 0.75 to 1.35.
            var scale = isRock ? 0.6f + (float)r.NextDouble() * 1.8f : 0.75f + (float)r.NextDouble() * 0.6f;
            // Sunk a little so the base does not hang clear on a slope. A rock goes down by 0.3 of
            // its scale, 0.6 at scale 2, and a tree by a flat 0.1. The root stays at the origin,
            // so local positions equal world ones.
            o.Transform.LocalPosition = new Vector3(x, y - (isRock ? 0.3f * scale : 0.1f), z);
            o.Transform.LocalEulerAngles = new Vector3(0, (float)r.NextDouble() * 360, 0);
            o.Transform.LocalScale = new Vector3(scale);
            o.AddComponent(new MeshRenderer { mesh = mesh.Near, lowDetailMesh = mesh.Far, lowDetailDistance = 32, sharedMaterial = scenery, isStatic = true });
            placed++;
        }
    }

    /// <summary>
    /// Ground-plane points whose Y is world z. Land keeps scenery 4 units away from the line
    /// between them and Gun builds the beam along it, so moving one here moves both.
    /// </summary>
    static readonly Vector2 GunAt = new(-6, -24), TargetAt = new(22, 8);

    /// <summary>
    /// Projects p onto the line and clamps to the segment. From a (0, 0) to b (10, 0), p (4, 3)
    /// gives t = 0.4 and distance 3; p (13, 4) gives t = 1.3, clamped to 1, and distance 5 from b.
    /// The ends must differ, or the division is 0 / 0.
    /// </summary>
    static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var t = Math.Clamp(Vector2.Dot(p - a, b - a) / Vector2.DistanceSquared(a, b), 0, 1);
        return Vector2.Distance(p, a + (b - a) * t);
    }

    /// <summary>
    /// Makes twenty figures in four skin colours. Meshes are built once per colour and shared, so
    /// each set serves five figures; the moving is left to the Strider on each.
    /// </summary>
    static void Figures(Runtime runtime, HeightGrid ground)
    {
        Color[] skins = [Color.Hex(0x5D7A3A), Color.Hex(0x7A6A3E), Color.Hex(0x8A4E32), Color.Hex(0x4E6E5C)];
        var bodies = skins.Select(c => ShowroomArt.FigureBody(c)).ToArray();
        var legs = skins.Select(c => ShowroomArt.FigureLeg(c)).ToArray();
        var farBodies = skins.Select(c => ShowroomArt.FigureBody(c, low: true)).ToArray();
        var farLegs = skins.Select(c => ShowroomArt.FigureLeg(c, low: true)).ToArray();
        // White again, since the skin colour is already in the meshes' vertices.
        var skin = new Material("Skin", Color.White);
        var r = new Random(3);
        for (var i = 0; i < 20; i++)
        {
            var kind = i % skins.Length;
            var figure = new SceneObject($"Figure{i}");
            var body = figure.CreateChild("Body");
            body.AddComponent(new MeshRenderer { mesh = bodies[kind], lowDetailMesh = farBodies[kind], lowDetailDistance = 35, sharedMaterial = skin });
            // The legs are children of the body, so they move with it, and their mesh has its
            // origin at the hip, so turning a leg's transform swings it from there.
            var left = body.CreateChild("LeftLeg", new Vector3(0.34f, 0, 0.1f));
            left.AddComponent(new MeshRenderer { mesh = legs[kind], lowDetailMesh = farLegs[kind], lowDetailDistance = 35, sharedMaterial = skin });
            var right = body.CreateChild("RightLeg", new Vector3(-0.34f, 0, 0.1f));
            right.AddComponent(new MeshRenderer { mesh = legs[kind], lowDetailMesh = farLegs[kind], lowDetailDistance = 35, sharedMaterial = skin });
            var scale = 0.8f + (float)r.NextDouble() * 0.7f;
            // Set on the root, so body and legs grow together, by 0.8 to 1.5.
            figure.Transform.LocalScale = new Vector3(scale);
            // Most roam the valley ahead; a few cross close to the hunter.
            var near = i < 5;
            // The five near ones stand on a fixed diagonal, from (−8, −8) for figure 0 to (12, 4)
            // for figure 4. The others fall anywhere in x ±80 and z −10 to 90; the hunter stands
            // at z −40. Vector2's Y is world z.
            var centre = near ? new Vector2(-8 + i * 5, -8 + i * 3) : new Vector2((float)(r.NextDouble() * 2 - 1) * 80, (float)r.NextDouble() * 100 - 10);
            // The sign alternates, so figure 1 gets −10 and figure 2 gets 10. For the far ones the
            // size lies between 12 and 37.
            var radius = (near ? 10 : 12 + (float)r.NextDouble() * 25) * (i % 2 == 0 ? 1 : -1);
            figure.AddComponent(new Strider
            {
                centre = centre, radius = radius, speed = 1.6f + (float)r.NextDouble() * 1.6f, phase = (float)r.NextDouble() * MathF.Tau,
                leftLeg = left.Transform, rightLeg = right.Transform, body = body.Transform, ground = ground,
            });
            runtime.Add(figure);
        }
    }

    /// <summary>A few lit shapes on a stone table by the hunter, and a lantern glowing over them.</summary>
    static SceneObject Showcase(Runtime runtime, HeightGrid ground)
    {
        var table = new SceneObject("Showcase");
        var at = new Vector3(7, 0, -31);
        // The height is sampled at the table's centre alone, so on a slope one end sits a little
        // deeper than the other.
        at.Y = ground.HeightAt(at.X, at.Z);
        table.Transform.Position = at;
        table.Transform.EulerAngles = new Vector3(0, -20, 0);
        var stone = new Material("Stone", Color.Hex(0x8C877C));
        table.AddComponent(new MeshRenderer { mesh = Meshes.Box(new Vector3(5, 0.8f, 1.6f)), sharedMaterial = stone });
        // Half the slab's height of 0.8 brings its underside to the ground, which leaves its top
        // at local y 0.4. The Y of each shape below is 0.4 plus half its own height: 0.4 + 0.45 =
        // 0.85 for the sphere, 0.4 + 0.6 = 1.0 for the capsule.
        table.Transform.Position += new Vector3(0, 0.4f, 0);
        (string Name, Mesh Mesh, Color Colour, float X, float Y)[] shapes =
        [
            ("Sphere", Meshes.Sphere(0.45f), Color.Hex(0xC8413A), -1.9f, 0.85f),
            ("Capsule", Meshes.Capsule(0.3f, 1.2f), Color.Hex(0xE0B73C), -0.95f, 1.0f),
            ("Cube", Meshes.Cube(0.8f), Color.Hex(0x3C7FC8), 0f, 0.8f),
            ("Cylinder", Meshes.Cylinder(0.35f, 0.35f, 1f), Color.Hex(0x4FA65A), 0.95f, 0.9f),
            ("Cone", Meshes.Cone(0.45f, 1f), Color.Hex(0x9A5CC0), 1.9f, 0.9f),
        ];
        foreach (var s in shapes)
        {
            var o = table.CreateChild(s.Name, new Vector3(s.X, s.Y, 0));
            o.AddComponent(new MeshRenderer { mesh = s.Mesh, sharedMaterial = new Material(s.Name, s.Colour) });
        }
        // At x 2.9 the post stands just beyond the slab's end at 2.5. It is 2.4 tall, so its foot
        // is at −0.6, 0.2 below the slab's underside and into the ground.
        var post = table.CreateChild("LanternPost", new Vector3(2.9f, 0.6f, 0));
        post.AddComponent(new MeshRenderer { mesh = Meshes.Cylinder(0.06f, 0.05f, 2.4f, 6), sharedMaterial = new Material("Post", Color.Hex(0x4A3A2C)) });
        var lantern = post.CreateChild("Lantern", new Vector3(0, 1.3f, 0));
        // The glow is an additive picture with no Light component, so it brightens what is behind
        // it on screen but does not light the shapes.
        lantern.AddComponent(new BillboardRenderer
        {
            size = new Vector2(0.7f),
            color = new Color(1f, 0.62f, 0.25f, 0.9f),
            texture = Textures.SoftDot,
            sharedMaterial = new Material("Glow", Color.White, Shading.Additive),
        });
        runtime.Add(table);
        return table;
    }

    /// <summary>
    /// Builds the firing line from the ground up: pillar, target boulder, emitter with beam and
    /// flash, and the sparks at the far end. The returned BeamGun holds the beam and both particle
    /// systems, and Build passes it to the controls.
    /// </summary>
    static BeamGun Gun(Runtime runtime, HeightGrid ground)
    {
        // A stone pillar with an emitter on top, firing across the view at a boulder.
        var pillar = new SceneObject("Pillar");
        // The pillar is 3 tall and its centre is 1.2 above the ground, so 0.3 of it is buried.
        pillar.Transform.Position = new Vector3(GunAt.X, ground.HeightAt(GunAt.X, GunAt.Y) + 1.2f, GunAt.Y);
        pillar.AddComponent(new MeshRenderer { mesh = Meshes.Cylinder(0.55f, 0.4f, 3f, 10), sharedMaterial = new Material("Pillar", Color.Hex(0x8C877C)) });
        runtime.Add(pillar);
        // The pillar's top is 1.5 above its centre, so the emitter's centre is 0.25 higher; its
        // radius of 0.3 lets it overlap the stone instead of floating.
        var muzzle = pillar.Transform.Position + new Vector3(0, 1.75f, 0);
        var target = new Vector3(TargetAt.X, ground.HeightAt(TargetAt.X, TargetAt.Y) + 1.1f, TargetAt.Y);
        var boulder = new SceneObject("Target");
        // The beam must end on the boulder's near side, not in its middle. So its centre goes 1.2
        // beyond the target along the beam and 1.2 down, which also beds it in the ground.
        boulder.Transform.Position = target + Vector3.Normalize(target - muzzle) * 1.2f - new Vector3(0, 1.2f, 0);
        boulder.Transform.LocalScale = new Vector3(1.7f);
        boulder.AddComponent(new MeshRenderer { mesh = ShowroomArt.Rock(99), sharedMaterial = new Material("Boulder", Color.White) });
        runtime.Add(boulder);
        var gun = new SceneObject("BeamGun");
        gun.Transform.Position = muzzle;
        gun.Transform.LookAt(target);
        gun.AddComponent(new MeshRenderer { mesh = Meshes.Sphere(0.3f, 12, 8), sharedMaterial = new Material("Emitter", Color.Hex(0x3A3F48)) });
        var beamMaterial = new Material("Beam", new Color(1f, 0.45f, 0.2f), Shading.Additive, Textures.GlowLine);
        var beam = new LineRenderer { startWidth = 0.35f, endWidth = 0.7f, sharedMaterial = beamMaterial, startColor = new Color(1, 0.9f, 0.7f), endColor = new Color(1, 0.4f, 0.2f) };
        // The count makes room for the points, so it is set before them. They are world positions,
        // although the line sits on the moved and turned gun.
        beam.PositionCount = 3;
        beam.SetPosition(0, muzzle);
        // Lifting the midpoint by 0.15 gives the beam a slight arch.
        beam.SetPosition(1, Vector3.Lerp(muzzle, target, 0.5f) + new Vector3(0, 0.15f, 0));
        beam.SetPosition(2, target);
        gun.AddComponent(beam);
        var flash = gun.CreateChild("Flash");
        // With no start and no emission rate, the flash shows nothing by itself; it waits for a
        // burst from code holding the reference given to BeamGun below. The sparks are set up the
        // same way.
        flash.AddComponent(new ParticleSystem
        {
            playOnStart = false, emissionRate = 0, maxParticles = 32, minLifetime = 0.06f, maxLifetime = 0.12f,
            minSpeed = 0.5f, maxSpeed = 2f, minSize = 0.4f, maxSize = 0.8f, endSizeFactor = 1.8f, coneAngle = 30,
            startColor = new Color(1f, 0.85f, 0.5f), endColor = new Color(1f, 0.4f, 0.1f, 0f),
            sharedMaterial = new Material("Flash", Color.White, Shading.Additive),
        });
        var impact = new SceneObject("Impact");
        impact.Transform.Position = target;
        // Facing the muzzle throws the cone of sparks back off the boulder, towards the gun.
        impact.Transform.LookAt(muzzle);
        impact.AddComponent(new ParticleSystem
        {
            playOnStart = false, emissionRate = 0, maxParticles = 64, minLifetime = 0.3f, maxLifetime = 0.8f,
            minSpeed = 2f, maxSpeed = 7f, minSize = 0.05f, maxSize = 0.1f, coneAngle = 55, gravity = 1, stretch = 0.04f,
            startColor = new Color(1f, 0.8f, 0.4f), endColor = new Color(1f, 0.3f, 0.1f, 0f),
            sharedMaterial = new Material("Sparks", Color.White, Shading.Additive),
        });
        runtime.Add(impact);
        var behaviour = new BeamGun { beam = beam, flash = flash.GetComponent<ParticleSystem>(), sparks = impact.GetComponent<ParticleSystem>() };
        gun.AddComponent(behaviour);
        runtime.Add(gun);
        return behaviour;
    }

    /// <summary>
    /// At 2600 drops a second living 1.2 seconds on average, about 3120 are alive, just under the
    /// cap of 3200; raise the rate or lifetime and the cap must follow. Drops fall 17.6 to 24.7
    /// units, more than the follow height of 14. The prewarm of 1.5 outlasts the longest life, so
    /// rain begins at full density.
    /// </summary>
    static SceneObject Rain()
    {
        var o = new SceneObject("Rain");
        o.Transform.EulerAngles = new Vector3(90, 0, 0); // falling: forward points down
        o.AddComponent(new FollowCamera { height = 14 });
        o.AddComponent(new ParticleSystem
        {
            shape = EmitterShape.Box, boxSize = new Vector3(50, 2, 50), emissionRate = 2600, maxParticles = 3200,
            minLifetime = 1.1f, maxLifetime = 1.3f, minSpeed = 16, maxSpeed = 19, minSize = 0.02f, maxSize = 0.03f,
            stretch = 0.035f, prewarm = 1.5f, startColor = new Color(0.75f, 0.8f, 0.88f, 0.45f), endColor = new Color(0.75f, 0.8f, 0.88f, 0.3f),
            sharedMaterial = new Material("Rain", Color.White, Shading.Lit),
        });
        return o;
    }

    // The interface ------------------------------------------------------------------------------

    static SceneObject Interface(ShowroomControls controls)
    {
        // Offsets are measured from the anchor with y upwards, so (16, −16) at the top left and
        // (16, 16) at the bottom left both lead inwards. Buttons name their ShowroomControls
        // method as text, which the compiler does not check: renaming a method there means
        // changing it here too.
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();

        // Top left: who you are.
        var card = Panel.Create(canvas, "StatusPanel", Anchor.TopLeft, new Vector2(16, -16), new Vector2(330, 150)).SceneObject;
        var title = Label.Create(card, "Title", "Showroom", 30, Anchor.TopLeft, new Vector2(18, -10), new Vector2(300, 40));
        title.font = Font.Bold;
        title.alignment = TextAlign.MiddleLeft;
        Label.Create(card, "HealthCaption", "Health", 18, Anchor.TopLeft, new Vector2(18, -58), new Vector2(90, 24)).alignment = TextAlign.MiddleLeft;
        // A slider used as a plain bar: with no handle and no interaction it just shows the fixed
        // value 72 out of 100.
        var health = Slider.Create(card, "Health", 0, 100, 72, Anchor.TopLeft, new Vector2(110, -62), new Vector2(200, 16));
        health.interactable = false;
        health.showHandle = false;
        health.fillColor = Color.Hex(0xC8463C);
        Image.Create(card, "Coin", Icons.Coin, Anchor.TopLeft, new Vector2(18, -94), new Vector2(34, 34));
        Label.Create(card, "Coins", "1 250", 24, Anchor.TopLeft, new Vector2(60, -94), new Vector2(150, 34)).alignment = TextAlign.MiddleLeft;
        var status = Label.Create(canvas, "Status", "Drag to look around", 18, Anchor.TopLeft, new Vector2(20, -172), new Vector2(400, 26));
        status.alignment = TextAlign.MiddleLeft;
        status.shadow = true;
        controls.status = status;

        // Top right: sound and back.
        var sound = Button.Create(canvas, "SoundButton", "", Anchor.TopRight, new Vector2(-16, -16), new Vector2(64, 64)).Bind(controls, "ToggleSound");
        controls.soundIcon = Image.Create(sound.SceneObject, "SoundIcon", Icons.SoundOn, Anchor.Center, Vector2.Zero, new Vector2(40, 40));
        // The offset is the sound button's margin of 16 plus its width of 64 plus a gap of 12.
        var back = Button.Create(canvas, "BackButton", "", Anchor.TopRight, new Vector2(-92, -16), new Vector2(64, 64)).Bind(controls, "Back");
        Image.Create(back.SceneObject, "BackIcon", Icons.Back, Anchor.Center, Vector2.Zero, new Vector2(40, 40));

        // Bottom left: the world's switches and the weapon.
        var tools = Panel.Create(canvas, "ToolPanel", Anchor.BottomLeft, new Vector2(16, 16), new Vector2(470, 84)).SceneObject;
        Button.Create(tools, "SunButton", "Sun", Anchor.Left, new Vector2(12, 0), new Vector2(104, 56)).Bind(controls, "ToggleSun");
        Button.Create(tools, "RainButton", "Rain", Anchor.Left, new Vector2(126, 0), new Vector2(104, 56)).Bind(controls, "ToggleRain");
        // Fire and Reload both call Weapon, and the bound text tells them apart.
        var fire = Button.Create(tools, "FireButton", "Fire", Anchor.Left, new Vector2(240, 0), new Vector2(104, 56)).Bind(controls, "Weapon", "Fire");
        fire.color = Color.Hex(0x8C3A2A);
        Button.Create(tools, "ReloadButton", "Reload", Anchor.Left, new Vector2(354, 0), new Vector2(104, 56), fontSize: 22).Bind(controls, "Weapon", "reload");

        // Bottom middle: levels, the last ones locked.
        var levels = Panel.Create(canvas, "LevelPanel", Anchor.Bottom, new Vector2(120, 16), new Vector2(420, 84)).SceneObject;
        // The number is both the caption and the argument to LoadLevel. Buttons are 60 wide in
        // steps of 68, so the fifth ends at 344 and the play button starts at 348: a sixth needs a
        // wider panel.
        for (var i = 1; i <= 5; i++)
        {
            var level = Button.Create(levels, $"Level{i}", i.ToString(System.Globalization.CultureInfo.InvariantCulture), Anchor.Left, new Vector2(12 + (i - 1) * 68, 0), new Vector2(60, 56), 26)
                .Bind(controls, "LoadLevel", i);
            if (i >= 4)
            {
                level.interactable = false;
                // The number is hidden so the lock can take its place. This relies on
                // Button.Create naming its caption child "Text"; under another name, Find would
                // give null and the line would throw.
                level.SceneObject.Transform.Find("Text")!.SceneObject.SetActive(false);
                Image.Create(level.SceneObject, "Lock", Icons.Lock, Anchor.Center, Vector2.Zero, new Vector2(34, 34));
            }
        }
        var play = Button.Create(levels, "PlayButton", "", Anchor.Right, new Vector2(-12, 0), new Vector2(60, 56)).Bind(controls, "LoadLevel", 1);
        play.color = Color.Hex(0x2F5F8D);
        Image.Create(play.SceneObject, "PlayIcon", Icons.Play, Anchor.Center, Vector2.Zero, new Vector2(34, 34));

        // Right: the scope.
        var scope = Panel.Create(canvas, "ScopePanel", Anchor.TopRight, new Vector2(-16, -96), new Vector2(216, 84)).SceneObject;
        Label.Create(scope, "ZoomCaption", "Scope", 20, Anchor.Top, new Vector2(0, -8), new Vector2(180, 28));
        // The range runs backwards, from 60 down to 12, and starts at 60, the field of view given
        // to the hunter's camera.
        var zoom = Slider.Create(scope, "Zoom", 60, 12, 60, Anchor.Bottom, new Vector2(0, 20), new Vector2(170, 14));
        // Attached after the slider has its starting value, so setting that value does not call
        // Zoom.
        zoom.onValueChanged = controls.Zoom;
        return canvas;
    }

    // The probe scene ----------------------------------------------------------------------------

    /// <summary>A camera turned off the world axes, a red cube to its right and a green cube above what it looks at.</summary>
    static void BuildMarkers(Runtime runtime)
    {
        var air = new SceneObject("Atmosphere");
        // Without fog or clouds nothing tints the cubes, so a test can look for plain red and
        // green.
        air.AddComponent(new Atmosphere { fog = false, cloudCover = 0 });
        runtime.Add(air);
        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50, 20, 0);
        sun.AddComponent<Light>();
        runtime.Add(sun);
        var camera = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(3, 2, -4);
        // Turned 30 degrees so the camera's right and forward differ from the world axes; mixing
        // the two up would then put a cube in the wrong place.
        camera.Transform.EulerAngles = new Vector3(0, 30, 0);
        camera.AddComponent<Camera>();
        runtime.Add(camera);
        // The directions are read after the camera has been placed and turned, since both cubes
        // are positioned from them.
        var t = camera.Transform;
        Marker(runtime, "Right", t.Position + t.Forward * 10 + t.Right * 4, Color.Red);
        Marker(runtime, "Above", t.Position + t.Forward * 10 + t.Up * 3, Color.Green);
        var ready = new SceneObject("Probe");
        // Unlike in Build, none of its references are set here, so changes to ShowroomControls
        // must allow for a missing sun, rain, gun or camera.
        ready.AddComponent<ShowroomControls>();
        runtime.Add(ready);
    }

    /// <summary>
    /// Unlit shading keeps the colour the same on every face, whatever the sun does.
    /// </summary>
    static void Marker(Runtime runtime, string name, Vector3 at, Color colour)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        o.AddComponent(new MeshRenderer { mesh = Meshes.Cube(1.5f), sharedMaterial = new Material(name, colour, Shading.Unlit) });
        runtime.Add(o);
    }
}
