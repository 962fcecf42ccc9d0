using System.Numerics;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Physics;
using Saurhunt.Engine.Rendering;
using Saurhunt.Game.art.guns;

namespace Saurhunt.Game.scenes.gameplay;

/// <summary>The colliders of the scene's solid things: the ground, walls, rocks, trees, creatures.</summary>
internal static class Solids
{
    /// <summary>A level's ground, as triangles under a child placed at the grid's origin.</summary>
    public static void Terrain(SceneObject o, Landscape land)
    {
        var ground = o.CreateChild("Ground Collider", land.Heights.Origin);
        ground.Tag = PlayerGuns.TerrainTag; // bullet holes pick their look by the surface's tag
        ground.AddComponent(new MeshCollider(land.GroundCollision));
    }

    /// <summary>The collision mesh of a height grid.</summary>
    public static CollisionMesh TerrainMesh(HeightGrid heights)
    {
        var columns = heights.Columns + 1;
        var samples = new float[columns * (heights.Rows + 1)];
        for (var z = 0; z <= heights.Rows; z++)
            for (var x = 0; x < columns; x++)
                samples[z * columns + x] = heights[x, z];
        return CollisionMesh.FromHeights(samples, columns, heights.CellSize, heights.CellSize);
    }

    public static void Box(SceneObject o, Vector3 size, Vector3 center = default)
    {
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = center;
    }

    /// <summary>An upright capsule.</summary>
    public static void Capsule(SceneObject o, float radius, float height, Vector3 center)
    {
        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.Radius = radius;
        capsule.Height = height;
        capsule.Center = center;
    }
}
