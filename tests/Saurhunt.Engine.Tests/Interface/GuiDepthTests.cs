/*
 * Tests the order in which immediate-mode drawing commands are painted. Components issue labels
 * during a step, the gui stores each with the depth in force, and DrawOrder fills a list the
 * caller owns with indices into those commands, from the lowest depth to the highest.
 */
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Interface;
using Saurhunt.Engine.Tests.Core;

namespace Saurhunt.Engine.Tests.Interface;

public class GuiDepthTests
{
    sealed class Drawer : Component
    {
        public string text = "";
        public int depth;
        public bool raise;

        protected override void OnGui(Gui gui)
        {
            // When raise is false the depth is left alone, which exposes any value left behind by
            // the component before it.
            if (raise) gui.Depth = depth;
            gui.Label(new PixelRect(0, 0, 10, 10), text + "1");
            gui.Label(new PixelRect(0, 0, 10, 10), text + "2");
        }
    }

    [Fact]
    public void A_raised_component_draws_above_later_ones_and_depth_does_not_leak_into_the_next_component()
    {
        using var w = new TestWorld();
        w.Add("banner", new Drawer { text = "ad", depth = 1000, raise = true });
        w.Add("hud", new Drawer { text = "hud" });
        w.Add("low", new Drawer { text = "low", depth = -5, raise = true });
        w.Step();

        var gui = w.Runtime.Gui;
        var order = new List<int>();
        gui.DrawOrder(order);
        // Added as 1000, 0 and -5, they are painted as -5, 0, 1000, and labels of equal depth keep
        // the order they were issued in.
        Assert.Equal(["low1", "low2", "hud1", "hud2", "ad1", "ad2"], order.Select(i => gui.Commands[i].Text));
        Assert.Equal(0, gui.Commands.Single(c => c.Text == "hud1").Depth);
    }

    [Fact]
    public void The_order_of_a_pass_that_gains_labels_grows_no_list()
    {
        // The painter keeps one order list from the first frame, when no component had drawn yet.
        var gui = new Gui();
        var order = new List<int>();
        gui.DrawOrder(order);
        for (var i = 0; i < 40; i++) gui.Label(new PixelRect(0, 0, 10, 10), "label");

        var before = GC.GetAllocatedBytesForCurrentThread();
        // The list was last filled when there were no commands, yet it must now take 40 indices
        // without allocating.
        gui.DrawOrder(order);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(40, order.Count);
    }
}
