using System.Numerics;
using Saurhunt.Engine.Animation;
using Saurhunt.Engine.Audio;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Interface;
using Saurhunt.Engine.Rendering;
using Saurhunt.Game.art.dinosaurs;
using Saurhunt.Game.art.guns;
using Saurhunt.Game.controls;
using Saurhunt.Game.menus;
using Saurhunt.Game.utilities;

namespace Saurhunt.Game.scenes.menu;

/// <summary>
/// The menu scene (build index 1): a valley at the end of the day where a tyrant and a raptor turn on
/// their stones beside the main panel, a showcase booth in front of the camera where the shop's five
/// guns turn on a pedestal, and the panels of <see cref="MenuInterface"/>, all driven by one
/// <see cref="MenuMain"/>.
/// </summary>
public static class MenuScene
{
    public const int BuildIndex = 1;
    public const string Name = "Menu";

    /// <summary>The shop's starting price, the one that goes with the free gun: the first gun on sale then costs 1500, two levels' pay on top of the 800 a new player starts with.</summary>
    public const int StartingPrice = 500;

    static readonly Vector3 ShowcaseCentre = new(0, 1.55f, -6);

    public static void Build(Runtime runtime)
    {
        var eye = Eye();
        var camera = eye.GetComponent<Camera>()!;
        runtime.Add(eye);
        runtime.Add(Sky());
        runtime.Add(Sun());
        runtime.Add(Ground());
        runtime.Add(Woods());

        var menu = new MenuMain
        {
            Price = StartingPrice,
            SoundOn = Icons.SoundOn, SoundOff = Icons.SoundOff,
            MusicON = MenuArt.MusicOn, MusicOff = MenuArt.MusicOff,
        };
        menu.Bg = Stage();
        menu.PlayerChar = [Display(Species.Tyrant, "PlayerChar Tyrant", new Vector3(-7.4f, 0.3f, 8.5f), 125), Display(Species.Raptor, "PlayerChar Raptor", new Vector3(4.4f, 0.3f, -1.2f), 235)];
        menu.gunBg = Booth();
        var centre = new SceneObject("Showcase Centre");
        centre.Transform.Position = ShowcaseCentre;
        menu.selectGuns = Showcase(centre.Transform, camera, out menu.Guns);

        var ui = new MenuInterface(menu, menu.Guns, runtime.Services.Version);

        var director = new SceneObject("MenuMain");
        director.AddComponent(menu);
        director.AddComponent(new AudioSource { clip = SoundBank.MusicLoop, loop = true, playOnAwake = true, volume = 0.45f, group = AudioGroup.Music });
        director.AddComponent(new MenuKeys { menu = menu });

        runtime.Add(menu.Bg);
        foreach (var o in menu.PlayerChar) runtime.Add(o);
        runtime.Add(menu.gunBg);
        runtime.Add(centre);
        runtime.Add(menu.selectGuns);
        runtime.Add(ui.Canvas);
        runtime.Add(director);
        GameSettingsScreen.AddTo(runtime);
        SceneAids.AddTo(runtime);
    }

    static SceneObject Eye()
    {
        var o = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        o.Transform.Position = new Vector3(0, 1.7f, -9);
        o.Transform.LookAt(new Vector3(0, 2.0f, 0));
        o.AddComponent(new Camera { fieldOfView = 55, farClipPlane = 500 });
        o.AddComponent<AudioListener>();
        return o;
    }

    /// <summary>The last of the daylight: a violet sky going gold at the horizon.</summary>
    static SceneObject Sky()
    {
        var o = new SceneObject("Evening");
        o.AddComponent(new Atmosphere
        {
            skyTop = Color.Hex(0x3A3466), skyHorizon = Color.Hex(0xF0A862),
            ambientSky = new Color(0.46f, 0.42f, 0.5f), ambientGround = new Color(0.26f, 0.21f, 0.16f),
            fogStart = 25, fogEnd = 190, cloudCover = 0.3f,
        });
        return o;
    }

    /// <summary>A low warm sun from behind the camera, so whatever is shown faces the light.</summary>
    static SceneObject Sun()
    {
        var o = new SceneObject("Sun");
        o.Transform.EulerAngles = new Vector3(28, 24, 0);
        o.AddComponent(new Light { color = new Color(1f, 0.82f, 0.62f), intensity = 1.1f });
        return o;
    }

    static SceneObject Ground()
    {
        var o = new SceneObject("Ground");
        var grass = new Material("Grass", Color.Hex(0x5A6B34), texture: Textures.Noise(128, seed: 11, cellsAcross: 10, contrast: 0.22f, mean: 0.9f))
        {
            TextureScale = new Vector2(0.12f),
        };
        o.AddComponent(new MeshRenderer { mesh = Meshes.Plane(420, 420, 8, 8), sharedMaterial = grass, isStatic = true });
        return o;
    }

    /// <summary>A band of pines and boulders behind the clearing, thinning toward the middle.</summary>
    static SceneObject Woods()
    {
        var root = new SceneObject("Woods");
        var scenery = new Material("Scenery", Color.White);
        var r = new Random(5);
        for (var i = 0; i < 70; i++)
        {
            var x = (float)(r.NextDouble() * 2 - 1) * 90;
            var z = 22 + (float)r.NextDouble() * 80;
            if (MathF.Abs(x) < 10 && z < 45) continue; // a view down the valley
            var tree = root.CreateChild($"Pine {i}", new Vector3(x, 0, z));
            tree.Transform.LocalScale = new Vector3(0.8f + (float)r.NextDouble() * 0.9f);
            tree.Transform.LocalEulerAngles = new Vector3(0, (float)r.NextDouble() * 360, 0);
            tree.AddComponent(new MeshRenderer { mesh = MenuArt.Pine, sharedMaterial = scenery, isStatic = true });
        }
        for (var i = 0; i < 14; i++)
        {
            var at = new Vector3((float)(r.NextDouble() * 2 - 1) * 40, 0, 12 + (float)r.NextDouble() * 30);
            var rock = root.CreateChild($"Boulder {i}", at);
            rock.Transform.LocalScale = new Vector3(0.6f + (float)r.NextDouble() * 1.4f);
            rock.Transform.LocalEulerAngles = new Vector3(0, (float)r.NextDouble() * 360, 0);
            rock.AddComponent(new MeshRenderer { mesh = MenuArt.Rock, sharedMaterial = scenery, isStatic = true });
        }
        return root;
    }

    /// <summary>What goes with the main panel: the two stones the dinosaurs stand on and the rocks and ferns round them.</summary>
    static SceneObject Stage()
    {
        var bg = new SceneObject("Bg");
        var stone = new Material("Stone", Color.Hex(0x8C8576));
        var scenery = new Material("Scenery", Color.White);
        var fern = new Material("Fern", Color.Hex(0x3F6A2E));
        Part(bg, "Tyrant Stone", Meshes.Cylinder(4.6f, 4.3f, 0.3f, 32), stone, new Vector3(-7.4f, 0.15f, 8.5f));
        Part(bg, "Raptor Stone", Meshes.Cylinder(1.9f, 1.75f, 0.3f, 28), stone, new Vector3(4.4f, 0.15f, -1.2f));
        (Vector3 At, float Scale)[] rocks =
        [
            (new(-2.2f, 0, 10.5f), 0.9f), (new(7.5f, 0, 1.5f), 1.2f), (new(-12.5f, 0, 5), 1.4f), (new(2.2f, 0, 2.5f), 0.5f),
            (new(-5.6f, 0, -4.2f), 0.55f), (new(6.2f, 0, -4.6f), 0.45f), (new(-3.6f, 0, -3.2f), 0.3f),
        ];
        foreach (var (at, scale) in rocks) Part(bg, "Rock", MenuArt.Rock, scenery, at, scale);
        var frond = Meshes.Cone(0.7f, 1.6f, 7);
        (Vector3 At, float Scale)[] ferns =
        [
            (new(-3.5f, 0.5f, 6.5f), 1f), (new(6.3f, 0.5f, -0.4f), 0.8f), (new(2.8f, 0.4f, 0.6f), 0.6f), (new(-11, 0.6f, 11), 1.2f),
            (new(9, 0.5f, 4), 1f), (new(-4.8f, 0.35f, -4.6f), 0.55f), (new(5.2f, 0.3f, -5.2f), 0.45f),
        ];
        foreach (var (at, scale) in ferns) Part(bg, "Fern", frond, fern, at, scale);
        return bg;
    }

    static void Part(SceneObject parent, string name, Mesh mesh, Material material, Vector3 at, float scale = 1)
    {
        var o = parent.CreateChild(name, at);
        o.Transform.LocalScale = new Vector3(scale);
        o.AddComponent(new MeshRenderer { mesh = mesh, sharedMaterial = material, isStatic = true });
    }

    /// <summary>A dinosaur standing on its stone, breathing, turning slowly and rocking a little.</summary>
    static SceneObject Display(Species kind, string name, Vector3 at, float facing)
    {
        var plan = BodyPlan.For(kind);
        var o = Rig.Build(plan, name);
        o.Transform.Position = at;
        o.Transform.EulerAngles = new Vector3(0, facing, 0);
        o.AddComponent(new ClipPlayer { clips = [MenuArt.IdleOf(plan)], playAutomatically = Clips.Idle });
        o.AddComponent(new Rotation { rotSpeedY = 6f, rotSpeedX = 0.12f, rotSpeedZ = -0.08f });
        return o;
    }

    /// <summary>The shop's booth: a dark wall close behind the pedestal, hiding the valley while guns are on show.</summary>
    static SceneObject Booth()
    {
        var booth = new SceneObject("gunBg");
        var back = booth.CreateChild("Wall", new Vector3(0, 2.4f, -3));
        back.AddComponent(new MeshRenderer { mesh = Wall(18, 10), sharedMaterial = new Material("Booth", Color.White, Shading.Unlit), isStatic = true });

        Part(booth, "Floor", Meshes.Box(new Vector3(18, 0.1f, 8), Color.Hex(0x1E2226)), new Material("Floor", Color.White), new Vector3(0, 0.02f, -6.5f));
        var metal = new Material("Pedestal", Color.Hex(0x3A3F46));
        Part(booth, "Pedestal", Meshes.Cylinder(0.5f, 0.42f, 0.7f, 40), metal, new Vector3(0, 0.35f, -5.6f));
        Part(booth, "Pedestal Top", Meshes.Cylinder(0.54f, 0.54f, 0.05f, 40, Color.Hex(0x9C7F3A)), new Material("Trim", Color.White), new Vector3(0, 0.72f, -5.6f));
        var glow = booth.CreateChild("Glow", new Vector3(0, 1.7f, -3.6f));
        glow.AddComponent(new BillboardRenderer
        {
            size = new Vector2(5.5f), color = new Color(1f, 0.78f, 0.45f, 0.35f), texture = Textures.SoftDot,
            sharedMaterial = new Material("Glow", Color.White, Shading.Additive),
        });
        return booth;
    }

    /// <summary>An upright wall facing the camera, lighter behind the pedestal and darker toward its edges, so the gun stands out.</summary>
    static Mesh Wall(float width, float height)
    {
        const int across = 24, up = 14;
        var inner = Color.Hex(0x3A4150);
        var outer = Color.Hex(0x101318);
        var b = new MeshBuilder();
        for (var j = 0; j <= up; j++)
            for (var i = 0; i <= across; i++)
            {
                var p = new Vector2(((float)i / across - 0.5f) * width, ((float)j / up - 0.5f) * height);
                var t = Math.Clamp(Vector2.Distance(p * new Vector2(1, 1.3f), new Vector2(0, -0.9f)) / 7.5f, 0, 1);
                b.AddVertex(new Vector3(p.X, p.Y, 0), -Vector3.UnitZ, Color.Lerp(inner, outer, t * t * (3 - 2 * t)));
            }
        for (var j = 0; j < up; j++)
            for (var i = 0; i < across; i++)
            {
                var k = j * (across + 1) + i;
                b.AddQuad(k, k + 1, k + across + 2, k + across + 1);
            }
        return b.Build("Booth wall");
    }

    /// <summary>
    /// The showcase: it orbits the pedestal's centre facing it, and its guns sit at that centre, so as
    /// it goes round each gun turns in place. One gun is on at a time.
    /// </summary>
    static SceneObject Showcase(Transform centre, Camera camera, out SceneObject[] guns)
    {
        var showcase = new SceneObject("selectGuns");
        showcase.Transform.Position = ShowcaseCentre - new Vector3(0, 0, 1);
        showcase.Transform.LookAt(ShowcaseCentre);
        guns = new SceneObject[GunModels.Count];
        for (var i = 0; i < guns.Length; i++)
        {
            var gun = guns[i] = showcase.CreateChild(GunModels.Names[i], new Vector3(-0.2f, 0, 1));
            gun.Transform.LocalEulerAngles = new Vector3(0, 90, -8);
            gun.Transform.LocalScale = new Vector3(2.4f);
            gun.AddComponent(new MeshRenderer { mesh = GunModels.Mesh(i), sharedMaterial = GunModels.Material });
            gun.SetActive(i == 0);
        }
        showcase.AddComponent(new rotateCar { player_lookat = centre, sensitivity = 1 });
        showcase.AddComponent(new ShowcaseZoom { view = camera });
        showcase.AddComponent(new ShowcaseStick { centre = centre });
        return showcase;
    }
}
