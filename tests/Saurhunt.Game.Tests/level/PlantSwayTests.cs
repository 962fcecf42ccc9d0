using Saurhunt.Engine.Rendering;
using Saurhunt.Game.scenes.gameplay;

namespace Saurhunt.Game.Tests.level;

/// <summary>The wind's hold on the plants: the crown moves, the foot stays put, stone does not move at all.</summary>
public class PlantSwayTests
{
    [Fact]
    public void Living_plants_sway_more_the_higher_a_vertex_stands_and_rocks_and_dead_wood_not_at_all()
    {
        Assert.True(Plants.Flora.Sway > 0);
        Assert.Null(Plants.Flora.MainTexture); // the sway weight rides in the texture's v
        Assert.Equal(Plants.Flora.Sway, new Material(Plants.Flora).Sway);
        foreach (var kind in Enum.GetValues<Plant>())
        {
            var mesh = Plants.Mesh(kind);
            var still = kind is Plant.Boulder or Plant.Pillar or Plant.DeadTrunk;
            var (lowest, highest) = (0, 0);
            for (var i = 0; i < mesh.VertexCount; i++)
            {
                Assert.InRange(mesh.Uvs[i].Y, 0f, 0.25f);
                if (still) Assert.Equal(0f, mesh.Uvs[i].Y);
                if (mesh.Positions[i].Y < mesh.Positions[lowest].Y) lowest = i;
                if (mesh.Positions[i].Y > mesh.Positions[highest].Y) highest = i;
            }
            if (still) continue;
            Assert.True(mesh.Uvs[lowest].Y < 0.01f, $"{kind}: its foot sways {mesh.Uvs[lowest].Y}");
            Assert.True(mesh.Uvs[highest].Y > 0.05f, $"{kind}: its top sways only {mesh.Uvs[highest].Y}");
        }
    }
}
