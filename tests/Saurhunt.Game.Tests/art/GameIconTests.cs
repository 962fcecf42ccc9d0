/*
 * Samples the drawn icon at a few points, at its file size and at 48 pixels, to check its shape
 * and colours.
 */
using Saurhunt.Engine.Rendering;
using Saurhunt.Game.art;

namespace Saurhunt.Game.Tests.art;

public class GameIconTests
{
    [Theory]
    [InlineData(GameIcon.FileSize)]
    [InlineData(48)]
    public void The_icon_is_a_rounded_tile_with_the_track_at_its_centre_and_the_sight_ring_round_it(int size)
    {
        var icon = GameIcon.Draw(size);
        Assert.Equal((size, size), (icon.Width, icon.Height));

        // Takes fractions of the side, so the same points serve both sizes: at 48 pixels, (0.5,
        // 0.06) truncates to pixel (24, 2).
        Color At(float u, float v) => icon.GetPixel((int)(u * size), (int)(v * size));
        // Outside the rounded corners the tile is clear; inside it is opaque.
        Assert.Equal(0, At(0.01f, 0.01f).A);
        Assert.Equal(0, At(0.99f, 0.99f).A);
        Assert.Equal(1, At(0.5f, 0.06f).A, 0.01f);

        var track = At(0.5f, 0.62f);
        // Lies 0.36 of the side to the right of the centre.
        var ring = At(0.5f + 0.36f, 0.5f);
        var tile = At(0.2f, 0.2f);
        Assert.True(track.R > 0.9f && track.G > 0.9f, $"the heel pad is {track}");
        Assert.True(ring.R > 0.85f && ring.G > 0.65f && ring.B < 0.45f, $"the ring is {ring}");
        Assert.True(tile.G > tile.R && tile.G > tile.B && tile.G < 0.5f, $"the tile is {tile}");
    }
}
