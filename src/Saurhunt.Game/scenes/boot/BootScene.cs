using System.Numerics;
using Saurhunt.Engine.Animation;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Interface;
using Saurhunt.Engine.Rendering;
using Saurhunt.Game.ads;
using Saurhunt.Game.art.dinosaurs;
using Saurhunt.Game.menus;
using Saurhunt.Game.utilities;

namespace Saurhunt.Game.scenes.boot;

/// <summary>
/// The boot scene (build index 0): <see cref="Loading"/>, the run's ad manager and ad bootstrap, and a
/// title screen for the five seconds before the menu: the game's name over a tyrant's silhouette on a
/// ridge at sunset, and a bar that fills as the menu comes nearer.
/// </summary>
public static class BootScene
{
    public const int BuildIndex = 0;
    public const string Name = "Boot";

    static readonly Color SkyTop = Color.Hex(0x2A1A45), SkyLow = Color.Hex(0xF2924A);
    static readonly Color Gold = Color.Hex(0xF2C14E);

    public static void Build(Runtime runtime)
    {
        runtime.Add(Holding("Loading", new Loading()));
        // The manager before the bootstrap, which hands it the ad identifiers when it is created.
        runtime.Add(Holding("AdsManager", new AdsManager()));
        runtime.Add(Holding("adInitialize", new adInitialize()));

        runtime.Add(Sky());
        runtime.Add(Eye());
        runtime.Add(Sun());
        foreach (var hill in Hills()) runtime.Add(hill);
        // The tyrant's skin takes longer to make than the rest of the scene: it is made on a worker
        // thread and steps onto the ridge a few frames in, so the window's first frame is not kept waiting.
        var silhouette = new SceneObject("Silhouette");
        silhouette.AddComponent(new JoinWhenReady { making = Task.Run(Silhouette) });
        runtime.Add(silhouette);
        runtime.Add(TitleScreen());
        SceneAids.AddTo(runtime);
        runtime.Add(Holding("Preparation", new PrepareAhead()));
    }

    static SceneObject Holding(string name, Component component)
    {
        var o = new SceneObject(name);
        o.AddComponent(component);
        return o;
    }

    /// <summary>No sun light, so the sky takes its dusk colours, and the fog fades far ridges into the glow.</summary>
    static SceneObject Sky()
    {
        var o = new SceneObject("Dusk");
        o.AddComponent(new Atmosphere
        {
            nightSkyTop = SkyTop, nightSkyHorizon = SkyLow,
            nightAmbientSky = new Color(0.3f, 0.22f, 0.25f), nightAmbientGround = new Color(0.1f, 0.06f, 0.06f),
            fogStart = 15, fogEnd = 240, cloudCover = 0,
        });
        return o;
    }

    static SceneObject Eye()
    {
        var o = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        o.Transform.Position = new Vector3(0, 2.2f, -14);
        o.Transform.LookAt(new Vector3(0, 4.2f, 0));
        o.AddComponent(new Camera { fieldOfView = 55, farClipPlane = 600 });
        return o;
    }

    static SceneObject Sun()
    {
        var o = new SceneObject("Setting sun");
        o.Transform.Position = new Vector3(-9, 13, 45);
        o.AddComponent(new BillboardRenderer
        {
            size = new Vector2(46), color = new Color(1f, 0.55f, 0.2f, 0.5f), texture = Textures.SoftDot,
            sharedMaterial = new Material("Glow", Color.White, Shading.Additive),
        });
        var disc = o.CreateChild("Disc");
        disc.AddComponent(new BillboardRenderer
        {
            size = new Vector2(13), color = new Color(1f, 0.86f, 0.55f, 1f), texture = Textures.SoftDot,
            sharedMaterial = new Material("Sun", Color.White, Shading.Additive),
        });
        return o;
    }

    /// <summary>
    /// Black ridges one behind another; the fog turns the far ones to haze. Drawn as they are, not merged
    /// as static scenery: ten shapes gain nothing from a merge, which would hold up the window's first frame.
    /// </summary>
    static IEnumerable<SceneObject> Hills()
    {
        var black = new Material("Silhouette", Color.Black, Shading.Unlit);
        (Vector3 At, Vector3 Scale)[] hills =
        [
            (new(2, -26.5f, 8), new(34, 28, 18)),
            (new(-38, -18, 60), new(40, 26, 20)),
            (new(30, -20, 80), new(55, 28, 20)),
            (new(-10, -42, 150), new(120, 52, 30)),
            (new(70, -40, 170), new(90, 50, 30)),
        ];
        var round = Meshes.Sphere(1f, 40, 20);
        for (var i = 0; i < hills.Length; i++)
        {
            var o = new SceneObject($"Ridge {i + 1}");
            o.Transform.Position = hills[i].At;
            o.Transform.LocalScale = hills[i].Scale;
            o.AddComponent(new MeshRenderer { mesh = round, sharedMaterial = black });
            yield return o;
        }
        foreach (var (x, z, h) in new[] { (-11f, 9f, 0.62f), (-9.8f, 8.6f, 0.45f), (11.5f, 9.5f, 0.55f), (-30f, 52f, 1.3f), (24f, 70f, 1.5f) })
        {
            var tree = new SceneObject("Tree");
            var ground = x is > -20 and < 20 ? 1.2f - MathF.Abs(x) * 0.06f : 4f;
            tree.Transform.Position = new Vector3(x, ground, z);
            tree.Transform.LocalScale = new Vector3(h);
            tree.AddComponent(new MeshRenderer { mesh = menu.MenuArt.Pine, sharedMaterial = black });
            yield return tree;
        }
    }

    /// <summary>A tyrant on the near ridge, side on, breathing in its idle.</summary>
    static SceneObject Silhouette()
    {
        var plan = BodyPlan.For(Species.Tyrant);
        var o = Rig.Build(plan, "Tyrant");
        o.Transform.Position = new Vector3(-1.5f, 1.15f, 8);
        o.Transform.EulerAngles = new Vector3(0, 72, 0);
        o.Transform.LocalScale = new Vector3(1.15f);
        var black = new Material("Silhouette", Color.Black, Shading.Unlit);
        var renderers = new List<MeshRenderer>();
        o.GetComponentsInChildren(renderers, includeInactive: true);
        foreach (var r in renderers) r.sharedMaterial = black;
        o.AddComponent(new ClipPlayer { clips = [menu.MenuArt.IdleOf(plan)], playAutomatically = Clips.Idle });
        return o;
    }

    static SceneObject TitleScreen()
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var title = Label.Create(canvas, "Title", "SAURHUNT", 104, Anchor.Top, new Vector2(0, -70), new Vector2(1000, 130));
        title.font = Font.Bold;
        title.color = Color.Hex(0xFFF1D6);
        title.shadow = true;
        var tagline = Label.Create(canvas, "Tagline", "HUNT  OR  BE  HUNTED", 24, Anchor.Top, new Vector2(0, -196), new Vector2(700, 34));
        tagline.color = Gold;
        tagline.shadow = true;

        var bar = Slider.Create(canvas, "Progress", 0, 1, 0, Anchor.Bottom, new Vector2(0, 70), new Vector2(520, 14));
        bar.interactable = false;
        bar.showHandle = false;
        bar.fillColor = Gold;
        bar.color = new Color(0, 0, 0, 0.55f);
        var caption = Label.Create(canvas, "Caption", "Loading the hunt", 18, Anchor.Bottom, new Vector2(0, 100), new Vector2(520, 26));
        caption.color = new Color(1, 0.93f, 0.82f, 0.9f);
        caption.shadow = true;
        canvas.AddComponent(new FillOverTime { bar = bar, seconds = 5f });
        return canvas;
    }
}

/// <summary>Fills a bar from empty to full over some seconds of game time from its start: the boot scene's five, the menu's half second of loading.</summary>
public sealed class FillOverTime : Component
{
    public Slider? bar;
    public float seconds = 5f;
    float started;

    protected override void OnStart() => started = Clock.Time;

    protected override void OnFrame()
    {
        if (bar != null && seconds > 0) bar.NormalizedValue = (Clock.Time - started) / seconds;
    }
}
