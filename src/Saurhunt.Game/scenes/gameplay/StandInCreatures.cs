using System.Numerics;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Rendering;

namespace Saurhunt.Game.scenes.gameplay;

/// <summary>
/// The eight creature templates of the level manager, as solid blocky stand-ins of different sizes
/// and colours until the real dinosaurs take their places. Templates are kept out of the world; the
/// level manager copies them onto their markers.
/// </summary>
internal static class StandInCreatures
{
    static readonly Color[] Skins =
    [
        Color.Hex(0x6E8B3D), Color.Hex(0x8B5E3C), Color.Hex(0x4F6D7A), Color.Hex(0x9C7A3C),
        Color.Hex(0x5C4B6B), Color.Hex(0x7A3E2E), Color.Hex(0x3E6B4F), Color.Hex(0xA0894F),
    ];

    public static SceneObject Template(int number)
    {
        var size = 0.9f + 0.22f * number;
        var skin = new Material($"Stand-in {number}", Skins[number - 1]);
        var o = new SceneObject($"dino_{number}");
        var body = o.CreateChild("Body", new Vector3(0, 1.5f * size, 0));
        Block(body, new Vector3(1.2f, 1.2f, 2.6f) * size, skin);
        Block(body.CreateChild("Neck", new Vector3(0, 0.7f * size, 1.3f * size)), new Vector3(0.5f, 1.2f, 0.5f) * size, skin);
        Block(body.CreateChild("Head", new Vector3(0, 1.3f * size, 1.75f * size)), new Vector3(0.6f, 0.6f, 1.1f) * size, skin);
        Block(body.CreateChild("Tail", new Vector3(0, 0.1f * size, -2.2f * size)), new Vector3(0.45f, 0.45f, 2f) * size, skin);
        Block(o.CreateChild("Left Leg", new Vector3(-0.4f * size, 0.5f * size, 0)), new Vector3(0.35f, 1f, 0.5f) * size, skin);
        Block(o.CreateChild("Right Leg", new Vector3(0.4f * size, 0.5f * size, 0)), new Vector3(0.35f, 1f, 0.5f) * size, skin);
        Solids.Box(body, new Vector3(1.2f, 1.2f, 2.6f) * size);
        Solids.Box(o, new Vector3(1.1f, 1f, 0.6f) * size, new Vector3(0, 0.5f * size, 0));
        return o;
    }

    static void Block(SceneObject o, Vector3 size, Material material)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = Meshes.Box(size);
        r.sharedMaterial = material;
    }
}
