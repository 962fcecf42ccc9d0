using Saurhunt.Engine.Interface;

namespace Saurhunt.Engine.Tests.Interface;

public class DrawBatchingTests
{
    static int[] Order(params (float X, float Y, uint Key)[] draws)
    {
        var rects = draws.Select(d => new PixelRect(d.X, d.Y, 10, 10)).ToArray();
        var keys = draws.Select(d => d.Key).ToArray();
        var order = new int[draws.Length];
        DrawBatching.Order(rects, keys, order, new long[draws.Length]);
        return order;
    }

    [Fact]
    public void Buttons_with_labels_draw_as_one_batch_of_faces_then_one_of_text()
    {
        // face, label, face, label, face, label: side by side, each label on its own face
        var order = Order((0, 0, 1), (0, 0, 2), (20, 0, 1), (20, 0, 2), (40, 0, 1), (40, 0, 2));
        Assert.Equal([0, 2, 4, 1, 3, 5], order);
    }

    [Fact]
    public void Whatever_overlaps_keeps_its_order()
    {
        // a panel, text on it, a popup over the text, text on the popup
        var order = Order((0, 0, 1), (2, 2, 2), (4, 4, 1), (5, 5, 2));
        Assert.Equal([0, 1, 2, 3], order);
        // the same texture overlapping itself stays in order too
        Assert.Equal([0, 1, 2], Order((0, 0, 1), (5, 5, 1), (2, 2, 1)));
    }
}
