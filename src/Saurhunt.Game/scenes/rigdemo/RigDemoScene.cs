using System.Numerics;
using Saurhunt.Engine.Animation;
using Saurhunt.Engine.Audio;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Rendering;

namespace Saurhunt.Game.scenes.rigdemo;

/// <summary>
/// A dinosaur rig that idles, walks, runs, eats and dies on keys 1–5. Its joints are plain child
/// objects, so whatever is attached to them (meshes, colliders) moves with the pose.
/// </summary>
public static class RigDemoScene
{
    public const int BuildIndex = 4;
    public const string Name = "RigDemo";

    public static void Build(Runtime runtime)
    {
        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50, 20, 0);
        sun.AddComponent<Light>();
        runtime.Add(sun);

        var camera = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(6, 3, -7);
        camera.Transform.LookAt(new Vector3(0, 1.2f, 0));
        camera.AddComponent<Camera>();
        camera.AddComponent<AudioListener>();
        runtime.Add(camera);

        var ground = new SceneObject("Ground");
        ground.AddComponent(new MeshRenderer { mesh = Meshes.Plane(40, 40), sharedMaterial = new Material("Grass", Color.Hex(0x5C7A3A)), isStatic = true });
        runtime.Add(ground);

        var dinosaur = BuildRig();
        Dress(dinosaur);
        var animator = dinosaur.AddComponent<Animator>();
        animator.controller = Controller();
        var voice = dinosaur.AddComponent(new AudioSource { spatialBlend = 1f, minDistance = 3f }) as AudioSource;
        dinosaur.AddComponent(new RigDemoControl { animator = animator, voice = voice });
        runtime.Add(dinosaur);
    }

    /// <summary>Any state goes to any other on its trigger, so every key works from anywhere.</summary>
    public static AnimatorController Controller()
    {
        var controller = new AnimatorController()
            .AddState("idle", RigDemoClips.Idle())
            .AddState("walk", RigDemoClips.Walk())
            .AddState("run", RigDemoClips.Run())
            .AddState("eat", RigDemoClips.Eat())
            .AddState("die", RigDemoClips.Die());
        foreach (var state in controller.States) controller.AddAnyStateTransition(state.Name, state.Name, duration: 0.25f);
        return controller;
    }

    /// <summary>The joints: a body with neck, head and jaw in front, a two-part tail behind, legs and arms.</summary>
    public static SceneObject BuildRig()
    {
        var root = new SceneObject("Dinosaur");
        var body = root.CreateChild("Body", new Vector3(0, 1.6f, 0));
        var neck = body.CreateChild("Neck", new Vector3(0, 0.3f, 0.9f));
        var head = neck.CreateChild("Head", new Vector3(0, 0.4f, 0.5f));
        head.CreateChild("Jaw", new Vector3(0, -0.15f, 0.2f));
        var tail = body.CreateChild("Tail", new Vector3(0, 0, -1.0f));
        tail.CreateChild("TailTip", new Vector3(0, 0, -1.0f));
        body.CreateChild("LegL", new Vector3(-0.4f, -0.3f, 0));
        body.CreateChild("LegR", new Vector3(0.4f, -0.3f, 0));
        body.CreateChild("ArmL", new Vector3(-0.3f, 0, 0.7f));
        body.CreateChild("ArmR", new Vector3(0.3f, 0, 0.7f));
        return root;
    }

    /// <summary>Blocks hung from the joints: each is a child of its joint, so the pose carries it.</summary>
    static void Dress(SceneObject dinosaur)
    {
        var skin = new Material("Skin", Color.Hex(0x8B6B4A));
        var t = dinosaur.Transform;
        void Block(string joint, Vector3 size, Vector3 offset)
        {
            var piece = t.Find(joint)!.SceneObject.CreateChild("Shape", offset);
            piece.AddComponent(new MeshRenderer { mesh = Meshes.Box(size), sharedMaterial = skin });
        }
        Block("Body", new Vector3(1.0f, 0.9f, 2.0f), Vector3.Zero);
        Block("Body/Neck", new Vector3(0.35f, 0.35f, 0.7f), new Vector3(0, 0.2f, 0.25f));
        Block("Body/Neck/Head", new Vector3(0.5f, 0.45f, 0.8f), new Vector3(0, 0, 0.3f));
        Block("Body/Neck/Head/Jaw", new Vector3(0.4f, 0.12f, 0.6f), new Vector3(0, -0.05f, 0.25f));
        Block("Body/Tail", new Vector3(0.5f, 0.5f, 1.0f), new Vector3(0, 0, -0.5f));
        Block("Body/Tail/TailTip", new Vector3(0.25f, 0.25f, 1.0f), new Vector3(0, 0, -0.5f));
        foreach (var side in "LR")
        {
            Block($"Body/Leg{side}", new Vector3(0.3f, 1.3f, 0.4f), new Vector3(0, -0.6f, 0));
            Block($"Body/Arm{side}", new Vector3(0.15f, 0.5f, 0.15f), new Vector3(0, -0.25f, 0.05f));
        }
    }
}
