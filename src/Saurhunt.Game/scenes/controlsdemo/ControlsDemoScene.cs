/*
 * Lays out the demo yard in a single call to Build, and the components it attaches do the work
 * from then on. One method per exhibit creates the scene objects, sets their pose and components,
 * and adds them to the runtime; Sky, Sun and Interface instead return an object for Build to add.
 * Results that other exhibits need travel as return values: the two cameras go to CameraSwitch,
 * while the nest's TerrainContact and the button's TouchController go to DemoStatus. Interface
 * comes last and gives DemoStatus the labels it writes to. Ground level is y 0 throughout, so
 * heights in the exhibits are measured from there.
 */
using System.Numerics;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Input;
using Saurhunt.Engine.Interface;
using Saurhunt.Engine.Physics;
using Saurhunt.Engine.Rendering;
using Saurhunt.Game.controls;
using Saurhunt.Game.utilities;

namespace Saurhunt.Game.scenes.controlsdemo;

/// <summary>
/// The test bed of the camera controls and the small scene behaviours, each at work in a yard: the camera
/// orbits a rifle on a pedestal (<see cref="rotateCar"/>, pinch or wheel to zoom, C for a free-look
/// <see cref="MouseLook"/> camera); a dinosaur rocks on its plinth (<see cref="Rotation"/>); a glider circles
/// overhead with its shadow on the ground and a trail behind (<see cref="AutoСontroller"/>); a cart drives
/// round laying eggs (<see cref="Spawner"/>, <see cref="destroyAfter"/>) on a nest that notices shells
/// (<see cref="TerrainContact"/>) and past a lamp that a second pad re-arms (<see cref="EdgeClimbTriggerActivate"/>);
/// a conveyor scrolls by (<see cref="InstantiateDestroy"/>); crates drop into a pool and float
/// (<see cref="WaterFloat"/>); balls roll down a ramp and stop at an invisible blocker
/// (<see cref="DisableRenderer"/>); right-drag aims a telescope (<see cref="Touch_Custom"/>); an on-screen
/// button reports its presses (<see cref="TouchController"/>); the frame rate shows bottom left, and Q slows
/// time when the developer switch is on (<see cref="SlowMotion"/>).
/// </summary>
public static class ControlsDemoScene
{
    public const int BuildIndex = 5;
    public const string Name = "ControlsDemo";

    /// <summary>
    /// Used both for the drawn water plane and for the WaterFloat on each crate, so the crates
    /// settle where the surface is seen. It has to stay below the 0.9 height of the pool walls.
    /// </summary>
    public const float WaterLevel = 0.55f;
    /// <summary>
    /// Y has to stay 0: the water plane is placed at WaterLevel relative to this point, while the
    /// crates get WaterLevel as a plain height. Raising the pool would part the two.
    /// </summary>
    static readonly Vector3 PoolCentre = new(-6.5f, 0, 6.5f);
    static readonly Vector3 CartCircleCentre = new(5.8f, 0, -1.2f);
    /// <summary>
    /// Distance and degrees per step of the cart. Together they fix the size of its circle, so
    /// CartAndNest derives the nest, the start position and both pads from them; change them here
    /// and the layout follows.
    /// </summary>
    const float CartStep = 0.05f, CartTurn = 1f;

    public static void Build(Runtime runtime)
    {
        runtime.Add(Sky());
        runtime.Add(Sun());
        Ground(runtime);
        // Both cameras are kept because CameraSwitch needs the pair: it copies the showcase
        // camera's pose to the free one and then swaps which of them is active.
        var showcase = Showcase(runtime);
        var free = FreeCamera(runtime);
        Display(runtime);
        Glider(runtime);
        var nest = CartAndNest(runtime);
        Conveyor(runtime);
        Pool(runtime);
        Ramp(runtime);
        Telescope(runtime);
        var hold = HoldButton(runtime);

        var director = new SceneObject("Controls demo");
        director.AddComponent(new CameraSwitch { showcase = showcase, free = free });
        director.AddComponent<FrameRateReadout>();
        var slow = director.AddComponent<SlowMotion>();
        // The switch is read once, while the scene is built, and DemoStatus words its slow motion
        // line by the same field.
        slow.enableSloMo = SceneAids.IsOn(runtime.Settings, SceneAids.SlowMotionKey);
        var status = director.AddComponent<DemoStatus>();
        status.slowMotion = slow;
        status.holdButton = hold;
        status.nest = nest;
        runtime.Add(director);
        // Interface fills in the three label fields of the status component. DemoStatus skips a
        // line whose label is null, so without this call the status would stay silent rather than
        // fail.
        runtime.Add(Interface(status));
    }

    static SceneObject Sky()
    {
        var o = new SceneObject("Atmosphere");
        o.AddComponent(new Atmosphere { fogStart = 45, fogEnd = 160, cloudCover = 0.35f });
        return o;
    }

    static SceneObject Sun()
    {
        var o = new SceneObject("Sun");
        o.Transform.EulerAngles = new Vector3(48, 35, 0);
        o.AddComponent(new Light { color = new Color(1f, 0.94f, 0.82f), intensity = 1.05f });
        return o;
    }

    static void Ground(Runtime runtime)
    {
        var grass = Textures.Noise(128, seed: 21, cellsAcross: 10, contrast: 0.22f, mean: 0.88f);
        var ground = new SceneObject("Ground");
        // The collider is 1 thick and centred at -0.5, which puts its top at y 0. The drawn
        // surface is a child raised by 0.5, so it lies exactly on that top.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent(new BoxCollider { Size = new Vector3(160, 1, 160) });
        var surface = ground.CreateChild("Surface", new Vector3(0, 0.5f, 0));
        surface.AddComponent(new MeshRenderer
        {
            mesh = Meshes.Plane(160, 160, 16, 16, Color.Hex(0x6F9A3E)),
            sharedMaterial = new Material("Grass", Color.White, texture: grass) { TextureScale = new Vector2(24) },
            isStatic = true,
        });
        runtime.Add(ground);

        // A ring of low hedges closes the yard so the fog has something to soften.
        var hedge = new Material("Hedge", Color.Hex(0x3F6B2C));
        // The fixed seed gives the same ring on every run. Each hedge takes four numbers in order
        // (radius, then width, height and depth), so an extra draw inside the loop would reshape
        // the hedges after it.
        var r = new Random(11);
        var hedges = new SceneObject("Hedges");
        for (var i = 0; i < 36; i++)
        {
            // Hedges stand 10 degrees apart, measured from +z toward +x: i = 0 lies on +z and i =
            // 9 on +x. The radius varies from 34 to just under 40.
            var a = i * MathF.Tau / 36;
            var radius = 34 + (float)r.NextDouble() * 6;
            var o = hedges.CreateChild($"Hedge{i}", new Vector3(MathF.Sin(a) * radius, 1.2f, MathF.Cos(a) * radius));
            // The mesh has radius 0.8, so a height scale of 1.8 to 3.4 gives a half-height of at
            // least 1.44. With the centre at 1.2, even the lowest hedge sinks about 0.24 into the
            // ground and shows no gap beneath it.
            o.Transform.LocalScale = new Vector3(3 + (float)r.NextDouble() * 2, 1.8f + (float)r.NextDouble() * 1.6f, 3 + (float)r.NextDouble() * 2);
            o.AddComponent(new MeshRenderer { mesh = Meshes.Sphere(0.8f, 14, 10), sharedMaterial = hedge, isStatic = true });
        }
        runtime.Add(hedges);
    }

    /// <summary>The rifle on its pedestal and the camera orbiting it; returns the camera's object.</summary>
    static SceneObject Showcase(Runtime runtime)
    {
        var stone = new Material("Pedestal", Color.Hex(0x9C978C));
        var pedestal = new SceneObject("Pedestal");
        pedestal.Transform.Position = new Vector3(0, 0.5f, 0);
        pedestal.AddComponent(new MeshRenderer { mesh = Meshes.Cylinder(1.2f, 1.0f, 1f, 28), sharedMaterial = stone });
        pedestal.AddComponent(new BoxCollider { Size = new Vector3(2, 1, 2) });
        // Children are placed from the pedestal's centre, whose top is at local 0.5. The cushion
        // is 0.12 thick, so at 0.56 it rests exactly on the stone.
        var cushion = pedestal.CreateChild("Cushion", new Vector3(0, 0.56f, 0));
        cushion.AddComponent(new MeshRenderer { mesh = Meshes.Cylinder(0.95f, 0.95f, 0.12f, 28, Color.Hex(0x7A2430)), sharedMaterial = new Material("Cushion", Color.White) });
        var rifle = pedestal.CreateChild("Rifle", new Vector3(0, 0.78f, 0));
        rifle.Transform.LocalEulerAngles = new Vector3(0, 35, -8);
        rifle.Transform.LocalScale = new Vector3(1.5f);
        rifle.AddComponent(new MeshRenderer { mesh = ControlsDemoArt.Rifle(), sharedMaterial = new Material("Rifle", Color.White) });
        // An empty object that marks the point to look at, at world height 0.5 + 0.9 = 1.4. It is
        // separate from the rifle, so the rifle's tilt and 1.5 scale don't affect it.
        var lookAt = pedestal.CreateChild("LookAt", new Vector3(0, 0.9f, 0));
        runtime.Add(pedestal);

        var camera = new SceneObject("Showcase camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0, 4.2f, -11.5f);
        // Needs the pedestal's position and the LookAt child to be set already, since it reads a
        // world position. The camera starts about 11.8 units away: 11.5 back and 2.8 above the
        // point.
        camera.Transform.LookAt(lookAt.Transform.Position);
        camera.AddComponent(new Camera { fieldOfView = 60, nearClipPlane = 0.1f, farClipPlane = 250 });
        camera.AddComponent(new rotateCar { player_lookat = lookAt.Transform });
        camera.AddComponent<WheelZoom>();
        runtime.Add(camera);
        return camera;
    }

    static SceneObject FreeCamera(Runtime runtime)
    {
        var camera = new SceneObject("Free camera") { Tag = Camera.MainCameraTag };
        // CameraSwitch decides which way to swap from this object's active flag, so starting
        // inactive makes the first press of C go to the free camera. It also leaves one active
        // camera, as both carry the main camera tag. No pose is set here because CameraSwitch
        // places the camera on every change to it.
        camera.SetActive(false);
        camera.AddComponent(new Camera { fieldOfView = 65, nearClipPlane = 0.1f, farClipPlane = 250 });
        camera.AddComponent(new MouseLook { moveSpeed = 0.6f, sensitivityX = 2, sensitivityY = 2 });
        runtime.Add(camera);
        return camera;
    }

    /// <summary>A dinosaur rocking slowly on a plinth.</summary>
    static void Display(Runtime runtime)
    {
        var at = new Vector3(6.5f, 0, 6);
        var plinth = new SceneObject("Plinth");
        plinth.Transform.Position = at + new Vector3(0, 0.3f, 0);
        plinth.AddComponent(new MeshRenderer { mesh = Meshes.Cylinder(1.3f, 1.2f, 0.6f, 28, Color.Hex(0x8C877C)), sharedMaterial = new Material("Plinth", Color.White), isStatic = true });
        runtime.Add(plinth);

        // The plate and dinosaur form an object of their own, so Rotation moves them while the
        // static plinth stays put. The plinth's top is at 0.6 and the plate's underside at 0.69,
        // which leaves a little room for the rocking.
        var display = new SceneObject("Display");
        display.Transform.Position = at + new Vector3(0, 0.75f, 0);
        display.Transform.EulerAngles = new Vector3(0, -140, 0);
        display.AddComponent(new MeshRenderer { mesh = Meshes.Cylinder(1.1f, 1.1f, 0.12f, 28, Color.Hex(0x37506B)), sharedMaterial = new Material("Plate", Color.White) });
        var dino = display.CreateChild("Dinosaur", new Vector3(0, 0.06f, 0));
        dino.Transform.LocalScale = new Vector3(1.25f);
        dino.AddComponent(new MeshRenderer { mesh = ControlsDemoArt.Dinosaur(Color.Hex(0x5D7A3A), Color.Hex(0xC9B98A)), sharedMaterial = new Material("Dinosaur", Color.White) });
        display.AddComponent<Rotation>();
        runtime.Add(display);
    }

    /// <summary>A glider circling the origin, its shadow on whatever is below and a trail on its rig.</summary>
    static void Glider(Runtime runtime)
    {
        var shadow = new SceneObject("Glider shadow");
        shadow.Transform.Position = new Vector3(0, 0, 15);
        // The disc is a child so that its lift of 0.03 and its stretched shape survive when the
        // glider's controller moves the parent. At 0.02 thick, its underside stays 0.01 above the
        // ground instead of flickering against it.
        var blob = shadow.CreateChild("Blob", new Vector3(0, 0.03f, 0));
        blob.Transform.LocalScale = new Vector3(2.4f, 1, 1.1f);
        blob.AddComponent(new MeshRenderer { mesh = Meshes.Cylinder(1, 1, 0.02f, 24), sharedMaterial = new Material("Shadow", new Color(0.05f, 0.08f, 0.04f, 0.35f), Shading.Unlit) });
        runtime.Add(shadow);

        var trail = new SceneObject("Glider trail");
        // With 40 particles a second living at most 1.8 seconds, about 72 can be alive at once.
        // That is well under the limit of 160, so the trail isn't cut short; raise the limit along
        // with the rate or lifetime.
        trail.AddComponent(new ParticleSystem
        {
            emissionRate = 40, maxParticles = 160, minLifetime = 1.2f, maxLifetime = 1.8f, minSpeed = 0.05f, maxSpeed = 0.3f,
            minSize = 0.18f, maxSize = 0.3f, endSizeFactor = 2.5f, shape = EmitterShape.Sphere, radius = 0.2f,
            startColor = new Color(1, 1, 1, 0.55f), endColor = new Color(1, 1, 1, 0), sharedMaterial = new Material("Trail", Color.White, Shading.Unlit),
        });
        runtime.Add(trail);

        var glider = new SceneObject("Glider");
        // Starts straight above the shadow, 15 units from the origin. The shadow and trail are
        // separate top-level objects whose transforms are handed to the controller, so neither
        // inherits the glider's own rotation.
        glider.Transform.Position = new Vector3(0, 7, 15);
        glider.Transform.EulerAngles = new Vector3(0, 90, 0); // along the circle: turning about +y carries +z toward +x
        glider.AddComponent(new MeshRenderer { mesh = ControlsDemoArt.Glider(), sharedMaterial = new Material("Glider", Color.White) });
        glider.AddComponent(new AutoСontroller { speed = 12, camRig = trail.Transform, smog = shadow.Transform });
        runtime.Add(glider);
    }

    /// <summary>The egg-laying cart, its nest, the lamp it lights and the pad that arms the lamp again; returns the nest.</summary>
    static TerrainContact CartAndNest(Runtime runtime)
    {
        // Radius is arc length over angle in radians, taking a step as CartStep forward and
        // CartTurn degrees round: 0.05 / 0.01745 is about 2.865. A lap is then 360 steps and 18
        // units long.
        var radius = CartStep / (CartTurn * MathF.PI / 180);

        var nest = new SceneObject("Nest");
        nest.Transform.Position = CartCircleCentre + new Vector3(0, 0.15f, 0);
        // The trigger is a slab from the ground up to 0.3, and about 7.13 on a side, so it reaches
        // 0.7 beyond the cart's circle. It is low enough to catch eggs on the ground while the
        // cart's mast passes far above it.
        nest.AddComponent(new BoxCollider { isTrigger = true, Size = new Vector3(2 * radius + 1.4f, 0.3f, 2 * radius + 1.4f) });
        var straw = nest.CreateChild("Straw", new Vector3(0, -0.12f, 0));
        straw.AddComponent(new MeshRenderer { mesh = Meshes.Cylinder(radius + 0.7f, radius + 0.7f, 0.06f, 36, Color.Hex(0xC8B070)), sharedMaterial = new Material("Straw", Color.White, texture: Textures.Noise(64, seed: 8, cellsAcross: 14, contrast: 0.4f, mean: 0.85f)) { TextureScale = new Vector2(3) }, isStatic = true });
        var contact = nest.AddComponent<TerrainContact>();
        runtime.Add(nest);

        // The egg is a template: it isn't added to the runtime here but handed to the cart's
        // Spawner. Everything a laid egg needs, puff included, therefore has to be attached to it,
        // and its tag is the one TerrainContact defines for shells.
        var egg = new SceneObject("Egg") { Tag = TerrainContact.ShellTag };
        egg.AddComponent(new MeshRenderer { mesh = ControlsDemoArt.Egg(Color.Hex(0xE9E1CB)), sharedMaterial = new Material("Egg", Color.White) });
        egg.AddComponent(new SphereCollider { Radius = 0.13f });
        egg.AddComponent(new RigidBody { Mass = 0.2f, AngularDrag = 2 });
        egg.AddComponent(new destroyAfter { destroyTime = 5 });
        var puff = egg.CreateChild("Puff");
        puff.Transform.LocalEulerAngles = new Vector3(-90, 0, 0);
        // One burst and nothing after it: the steady rate is 0, looping is off, and the burst of
        // 14 fills the limit of 14 exactly. A larger burst needs a larger limit too.
        puff.AddComponent(new ParticleSystem
        {
            looping = false, duration = 0.05f, emissionRate = 0, burstCount = 14, maxParticles = 14, minLifetime = 0.4f, maxLifetime = 0.7f,
            minSpeed = 0.6f, maxSpeed = 1.4f, minSize = 0.08f, maxSize = 0.14f, endSizeFactor = 2, coneAngle = 70, drag = 2,
            startColor = new Color(0.95f, 0.9f, 0.75f, 0.8f), endColor = new Color(0.9f, 0.85f, 0.7f, 0), sharedMaterial = new Material("Puff", Color.White, Shading.Unlit),
        });

        var cart = new SceneObject("Cart");
        cart.Transform.Position = CartCircleCentre + new Vector3(-radius, 0.3f, 0); // heading +z, turning right round the centre
        cart.AddComponent(new Spawner { templateToSpawn = egg, spawnFrequency = 1.2f, spawnOnStart = true, moveAmount = CartStep, turnAmount = CartTurn });
        // The cart's origin is 0.3 above the ground, so the body is lowered by the same amount to
        // stand on it.
        var body = cart.CreateChild("Body", new Vector3(0, -0.3f, 0));
        body.AddComponent(new MeshRenderer { mesh = ControlsDemoArt.Cart(), sharedMaterial = new Material("Cart", Color.White) });
        var mast = cart.CreateChild("Mast", new Vector3(0, 1.2f, 0.4f));
        // The mast carries the cart's only collider, so this is what the lamp pad and the re-arm
        // pad feel. It rides at 0.3 + 1.2 = 1.5, the mid-height of their triggers, and clear of
        // the nest's trigger, which ends at 0.3.
        mast.AddComponent(new BoxCollider { Size = new Vector3(0.25f, 0.25f, 0.25f) });
        runtime.Add(cart);

        // The cart starts at -x heading +z, so it meets the lamp pad after a quarter lap (90
        // steps) and the re-arm pad after three quarters (270). The lamp is thus spent for half a
        // lap and ready again before the cart returns.
        var lampAt = CartCircleCentre + new Vector3(0, 0, radius);
        var padAt = CartCircleCentre + new Vector3(0, 0, -radius);
        var post = new SceneObject("Lamp post");
        post.Transform.Position = lampAt + new Vector3(0, 0, 1.3f);
        post.AddComponent(new MeshRenderer { mesh = ControlsDemoArt.LampPost(), sharedMaterial = new Material("Post", Color.White), isStatic = true });
        var bulb = post.CreateChild("Lamp", new Vector3(0, 2.2f, 0));
        var bulbRenderer = bulb.AddComponent<MeshRenderer>();
        bulbRenderer.mesh = Meshes.Sphere(0.28f, 16, 12);
        // The colour matches LampPad's default armed colour, so the lamp looks ready before
        // LampPad first writes to it. Unlit shading shows the colours LampPad sets without the sun
        // shading them.
        bulbRenderer.sharedMaterial = new Material("Lamp", Color.Hex(0xE8C34A), Shading.Unlit);
        runtime.Add(post);

        var lampTrigger = new SceneObject("Lamp pad");
        lampTrigger.Transform.Position = lampAt + new Vector3(0, 1.5f, 0);
        // This one collider is shared: LampPad reads its Enabled flag and clears it on entry, and
        // the re-arm pad holds the same reference to set it again. Both have to point at this
        // instance, or the lamp would flash once and stay dark.
        var lampBox = lampTrigger.AddComponent<BoxCollider>();
        lampBox.isTrigger = true;
        lampBox.Size = new Vector3(1.2f, 3, 1.2f);
        lampTrigger.AddComponent(new LampPad { trigger = lampBox, lamp = bulbRenderer });
        // The trigger is centred at 1.5, so the mark ends up at 0.09, spanning 0.07 to 0.11. That
        // is just above the straw, whose top is at 0.06 and which reaches out under both pads.
        var lampMark = lampTrigger.CreateChild("Mark", new Vector3(0, -1.41f, 0));
        lampMark.AddComponent(new MeshRenderer { mesh = Meshes.Cylinder(0.55f, 0.55f, 0.04f, 20, Color.Hex(0xE8C34A)), sharedMaterial = new Material("LampMark", Color.White), isStatic = true });
        runtime.Add(lampTrigger);

        var pad = new SceneObject("Re-arm pad");
        pad.Transform.Position = padAt + new Vector3(0, 1.5f, 0);
        pad.AddComponent(new BoxCollider { isTrigger = true, Size = new Vector3(1.2f, 3, 1.2f) });
        pad.AddComponent(new EdgeClimbTriggerActivate { triggerToActivate = lampBox });
        var padMark = pad.CreateChild("Mark", new Vector3(0, -1.41f, 0));
        padMark.AddComponent(new MeshRenderer { mesh = Meshes.Cylinder(0.55f, 0.55f, 0.04f, 20, Color.Hex(0x3C7FC8)), sharedMaterial = new Material("PadMark", Color.White), isStatic = true });
        runtime.Add(pad);

        return contact;
    }

    /// <summary>A conveyor whose slats chain themselves from the right end and leave at the left.</summary>
    static void Conveyor(Runtime runtime)
    {
        var frame = new SceneObject("Conveyor");
        frame.Transform.Position = new Vector3(2, 0.95f, 13);
        frame.AddComponent(new MeshRenderer { mesh = ControlsDemoArt.BeltFrame(48), sharedMaterial = new Material("Frame", Color.White), isStatic = true });
        runtime.Add(frame);

        // The slat is a template that also serves as its own objectToInstantiate. It isn't added
        // to the scene itself; the copy made at the end starts the belt, so the cargo and settings
        // have to be complete before that call.
        var piece = new SceneObject("Slat");
        piece.AddComponent(new MeshRenderer { mesh = ControlsDemoArt.BeltPiece(), sharedMaterial = new Material("Slat", Color.White) });
        var cargo = piece.CreateChild("Cargo", new Vector3(0.4f, 0.36f, 0));
        cargo.Transform.LocalEulerAngles = new Vector3(0, 20, 0);
        cargo.AddComponent(new MeshRenderer { mesh = ControlsDemoArt.Crate(0.6f), sharedMaterial = new Material("Cargo", Color.White) });
        piece.AddComponent(new InstantiateDestroy { xInstantiate = 20, xDestroy = -20, xOffset = 4, Speed = 1.5f, objectToInstantiate = piece });
        // The first slat starts at x -18, two units inside the -20 limit at which slats are
        // removed.
        runtime.Instantiate(piece, new Vector3(-18, 1.05f, 13), Quaternion.Identity);
    }

    /// <summary>A walled pool; crates drop in, float on the water line and are dropped again.</summary>
    static void Pool(Runtime runtime)
    {
        // Width and depth are the inside of the pool, and the walls stand outside them. The front
        // and back walls are lengthened by two wall thicknesses (6.5 + 0.7 = 7.2) to close the
        // corners, so the side walls need just the depth and nothing overlaps. For example, the
        // wall at +z is centred at 2.75 + 0.175 = 2.925, with its inner face at 2.75.
        const float width = 6.5f, depth = 5.5f, wall = 0.35f, height = 0.9f;
        var pool = new SceneObject("Pool");
        pool.Transform.Position = PoolCentre;
        var stone = new Material("PoolStone", Color.Hex(0xA8A296));
        (Vector3 At, Vector3 Size)[] walls =
        [
            (new(0, height / 2, depth / 2 + wall / 2), new(width + 2 * wall, height, wall)),
            (new(0, height / 2, -depth / 2 - wall / 2), new(width + 2 * wall, height, wall)),
            (new(width / 2 + wall / 2, height / 2, 0), new(wall, height, depth)),
            (new(-width / 2 - wall / 2, height / 2, 0), new(wall, height, depth)),
        ];
        for (var i = 0; i < walls.Length; i++)
        {
            var w = pool.CreateChild($"Wall{i}", walls[i].At);
            w.AddComponent(new MeshRenderer { mesh = Meshes.Box(walls[i].Size), sharedMaterial = stone, isStatic = true });
            w.AddComponent(new BoxCollider { Size = walls[i].Size });
        }
        var bed = pool.CreateChild("Bed", new Vector3(0, 0.02f, 0));
        bed.AddComponent(new MeshRenderer { mesh = Meshes.Plane(width, depth, 1, 1, Color.Hex(0x23404F)), sharedMaterial = new Material("PoolBed", Color.White), isStatic = true });
        var water = pool.CreateChild("Water", new Vector3(0, WaterLevel, 0));
        water.AddComponent(new MeshRenderer { mesh = Meshes.Plane(width, depth, 4, 4), sharedMaterial = new Material("Water", Color.Hex(0x3C7EA6, 0.7f)), isStatic = true });
        runtime.Add(pool);

        var crate = ControlsDemoArt.Crate(0.7f);
        var wood = new Material("Crate", Color.White);
        (float X, float Z, float Height, float Phase)[] drops = [(-1.8f, -1.2f, 5, 0), (0.6f, 1.1f, 6, 3), (1.9f, -0.9f, 4.5f, 6)];
        // Phases 0, 3 and 6 against a period of 9 bring the crates back after 9, 6 and 3 seconds,
        // so from then on one drops every 3 seconds. The phase also turns each crate, by 0, 120 or
        // 240 degrees, so they don't fall alike.
        foreach (var d in drops)
        {
            var o = new SceneObject("Crate");
            o.Transform.Position = PoolCentre + new Vector3(d.X, d.Height, d.Z);
            o.Transform.EulerAngles = new Vector3(12, d.Phase * 40, 8);
            o.AddComponent(new MeshRenderer { mesh = crate, sharedMaterial = wood });
            o.AddComponent(new BoxCollider { Size = new Vector3(0.7f) });
            o.AddComponent(new RigidBody { Mass = 3, Drag = 0.6f, AngularDrag = 1.5f });
            o.AddComponent(new WaterFloat { WaterHeight = WaterLevel });
            // DropAgain records the pose when it starts and returns the crate there, so the
            // position and angles set above are also where every later drop begins. The spin is
            // applied on those returns, not on the first fall.
            o.AddComponent(new DropAgain { every = 9, phase = d.Phase, spin = new Vector3(1.5f, 0.5f, -1) });
            runtime.Add(o);
        }
    }

    /// <summary>Balls roll down a ramp and stop against a blocker that is there but not drawn.</summary>
    static void Ramp(Runtime runtime)
    {
        var origin = new Vector3(-5.6f, 0, -2.2f);
        var wood = new Material("Ramp", Color.Hex(0x9A7A52));
        var ramp = new SceneObject("Ramp");
        ramp.Transform.Position = origin + new Vector3(-2.2f, 1.0f, 0);
        // The tilt lowers the +x end. With a half-length of 2.5 the ends lie about 0.86 above and
        // below the centre, so the high end is near height 1.86 and the low end near 0.14, close
        // to the ground.
        ramp.Transform.EulerAngles = new Vector3(0, 0, -20);
        ramp.AddComponent(new MeshRenderer { mesh = Meshes.Box(new Vector3(5, 0.2f, 1.4f)), sharedMaterial = wood, isStatic = true });
        ramp.AddComponent(new BoxCollider { Size = new Vector3(5, 0.2f, 1.4f) });
        foreach (var side in new[] { -1f, 1f })
        {
            // Rails are children, so they tilt with the ramp. At 0.75 with a thickness of 0.1
            // their inner faces are at 0.7, flush with the edges of the 1.4 wide plank.
            var rail = ramp.CreateChild("Rail", new Vector3(0, 0.25f, 0.75f * side));
            rail.AddComponent(new MeshRenderer { mesh = Meshes.Box(new Vector3(5, 0.3f, 0.1f)), sharedMaterial = wood, isStatic = true });
            rail.AddComponent(new BoxCollider { Size = new Vector3(5, 0.3f, 0.1f) });
        }
        var support = new SceneObject("Ramp support");
        support.Transform.Position = origin + new Vector3(-4.3f, 0.9f, 0);
        support.AddComponent(new MeshRenderer { mesh = Meshes.Box(new Vector3(0.3f, 1.8f, 1.2f)), sharedMaterial = wood, isStatic = true });
        runtime.Add(ramp);
        runtime.Add(support);

        var blocker = new SceneObject("Invisible blocker");
        blocker.Transform.Position = origin + new Vector3(2.6f, 0.6f, 0);
        blocker.AddComponent(new MeshRenderer { mesh = Meshes.Box(new Vector3(0.2f, 1.2f, 1.6f)), sharedMaterial = new Material("Blocker", Color.Hex(0xC8463C)) });
        // The collider does the stopping and doesn't depend on the renderer. The blocker stands
        // about 2.4 units past the ramp's low end, and at 1.6 it is wider than the lane between
        // the rails.
        blocker.AddComponent(new BoxCollider { Size = new Vector3(0.2f, 1.2f, 1.6f) });
        blocker.AddComponent<DisableRenderer>();
        runtime.Add(blocker);

        Color[] colours = [Color.Hex(0xC8413A), Color.Hex(0xE0B73C), Color.Hex(0x3C7FC8), Color.Hex(0x4FA65A), Color.Hex(0x9A5CC0)];
        var ball = Meshes.Sphere(0.25f, 18, 12);
        for (var i = 0; i < colours.Length; i++)
        {
            var o = new SceneObject($"Ball{i}");
            // The first ball starts about a quarter unit above the slope, and each later one 0.6
            // higher so they land in turn. Alternating sides by 0.25 keeps neighbours apart, and
            // with radius 0.25 a ball still has 0.2 to spare at the rail.
            o.Transform.Position = origin + new Vector3(-4f + 0.1f * i, 2.3f + 0.6f * i, (i % 2 == 0 ? -0.25f : 0.25f));
            o.AddComponent(new MeshRenderer { mesh = ball, sharedMaterial = new Material($"Ball{i}", colours[i]) });
            o.AddComponent(new SphereCollider { Radius = 0.25f });
            o.AddComponent(new RigidBody { Mass = 1, AngularDrag = 0.2f });
            // A larger phase means an earlier first return: ball 0 goes back after 10 seconds and
            // ball 4 after 6.8. The balls then follow one another 0.8 seconds apart, last one
            // first.
            o.AddComponent(new DropAgain { every = 10, phase = i * 0.8f });
            runtime.Add(o);
        }
    }

    /// <summary>A telescope that right-drag (or a finger) aims.</summary>
    static void Telescope(Runtime runtime)
    {
        var at = new Vector3(2.6f, 0, 3.2f);
        var tripod = new SceneObject("Tripod");
        tripod.Transform.Position = at;
        tripod.AddComponent(new MeshRenderer { mesh = ControlsDemoArt.Tripod(), sharedMaterial = new Material("Tripod", Color.White), isStatic = true });
        runtime.Add(tripod);

        // The head is its own object rather than a child of the tripod, so aiming turns the head
        // alone and the static stand stays still.
        var head = new SceneObject("Telescope");
        head.Transform.Position = at + new Vector3(0, 1.3f, 0);
        head.Transform.EulerAngles = new Vector3(-12, -30, 0);
        head.AddComponent(new MeshRenderer { mesh = ControlsDemoArt.TelescopeHead(), sharedMaterial = new Material("Telescope", Color.White) });
        var look = head.AddComponent(new Touch_Custom { pitch = -12, yaw = 30, rotation_speed = 6 });
        // The binding has to refer to the Touch_Custom on this same object, since that is the
        // component whose aim it drives.
        head.AddComponent(new LookBinding { target = (Touch_Custom)look });
        runtime.Add(head);
    }

    /// <summary>An on-screen button whose presses and releases reach a <see cref="TouchController"/>.</summary>
    static TouchController HoldButton(Runtime runtime)
    {
        var o = new SceneObject("Hold button");
        var button = o.AddComponent<TouchButton>();
        button.anchor = new Vector2(1, 0);
        button.offset = new Vector2(-90, 90);
        button.size = new Vector2(120, 120);
        button.caption = "Hold";
        var controller = o.AddComponent<TouchController>();
        // The button and the controller don't know each other; this binding joins them. DemoStatus
        // then reads canTouch and touchVal from the returned controller, so the status line shows
        // what really arrived there.
        var binding = o.AddComponent<PressBinding>();
        binding.control = button;
        binding.target = controller;
        runtime.Add(o);
        return controller;
    }

    static SceneObject Interface(DemoStatus status)
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        // The card is sized to its rows: the last line starts at 192 and is 24 high, so it ends at
        // 216 of 222. Another line needs a taller card.
        var card = Panel.Create(canvas, "Help", Anchor.TopLeft, new Vector2(16, -16), new Vector2(470, 222)).SceneObject;
        var title = Label.Create(card, "Title", "Controls demo", 28, Anchor.TopLeft, new Vector2(18, -10), new Vector2(430, 38));
        title.font = Font.Bold;
        title.alignment = TextAlign.MiddleLeft;
        string[] help =
        [
            "Drag: orbit the rifle   Wheel or pinch: zoom",
            "Right-drag: aim the telescope   C: free camera",
        ];
        for (var i = 0; i < help.Length; i++)
            Line(card, $"Help{i}", help[i], -54 - 26 * i);
        // These three start empty, and DemoStatus writes their text once it runs. They continue
        // the 26-unit row spacing after a slightly wider gap below the help lines.
        status.slowLine = Line(card, "Slow", "", -114);
        status.holdLine = Line(card, "Hold", "", -140);
        status.nestLine = Line(card, "Nest", "", -166);
        Line(card, "Blocker", "Balls stop at a blocker that is not drawn", -192);
        return canvas;
    }

    /// <summary>
    /// Adds one left-aligned row of the card, with y counted downward from the card's top as a
    /// negative number. The 18 margin plus 440 width ends at 458, inside the card's 470.
    /// </summary>
    static Label Line(SceneObject parent, string name, string text, float y)
    {
        var label = Label.Create(parent, name, text, 18, Anchor.TopLeft, new Vector2(18, y), new Vector2(440, 24));
        label.alignment = TextAlign.MiddleLeft;
        return label;
    }
}
