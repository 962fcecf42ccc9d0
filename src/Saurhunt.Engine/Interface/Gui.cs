using Saurhunt.Engine.Core;
using Saurhunt.Engine.Rendering;

namespace Saurhunt.Engine.Interface;

/// <summary>
/// The immediate-mode GUI pass: components draw into pixel rectangles (origin top-left, y down) every
/// frame anew; the host draws the commands above everything else, in the order given, except that a
/// component may raise its drawing above the others' with <see cref="Depth"/>.
/// </summary>
public sealed class Gui
{
    /// <summary>The lowest depth that still shows while <see cref="ReadoutCover"/> covers the game's readouts (ads).</summary>
    public const int AboveReadouts = 1;

    /// <summary>
    /// A component that has put a panel over the game (a pause or result panel): while it lives, drawing
    /// below <see cref="AboveReadouts"/> (the game's readouts, a gun's crosshair) is left out, so none of it
    /// shows over the panel. It lapses by itself when its component goes with its scene.
    /// </summary>
    public Component? ReadoutCover { get; set; }

    /// <summary>Pixel size of the default label style.</summary>
    public const float DefaultFontSize = 20f;

    public enum Kind { Label, Texture }

    public readonly record struct Command(Kind Kind, PixelRect Rect, string Text, Texture? Texture = null, Color Color = default, int Depth = 0);

    // A pass's worth from the start (readouts, crosshair, an ad over them), so a full-screen ad's first pass grows nothing.
    readonly List<Command> commands = new(64);
    bool layered;

    /// <summary>
    /// Where the current component's drawing stacks: higher depths are drawn later, on top (an ad banner
    /// above the game's readouts). Every component's pass starts at 0.
    /// </summary>
    public int Depth { get; set; }

    /// <summary>What was drawn in this frame's pass.</summary>
    public IReadOnlyList<Command> Commands => commands;

    /// <summary>A label in the default style: white, <see cref="DefaultFontSize"/> pixels, from the rectangle's top-left, wrapped to its width.</summary>
    public void Label(PixelRect rect, string text) => Add(new Command(Kind.Label, rect, text, null, Color.White, Depth));

    /// <summary>A texture stretched over the rectangle.</summary>
    public void DrawTexture(PixelRect rect, Texture texture) => Add(new Command(Kind.Texture, rect, "", texture, Color.White, Depth));

    /// <summary>The commands' indices in drawing order: by depth, and in the order given within a depth.</summary>
    public void DrawOrder(List<int> order)
    {
        order.Clear();
        // As much room as the commands have: the order grows only when they did, not at a pass's first labels.
        order.EnsureCapacity(commands.Capacity);
        for (var i = 0; i < commands.Count; i++) order.Add(i);
        if (!layered) return;
        // Insertion sort: stable, allocation-free, and the pass holds a few dozen commands.
        for (var i = 1; i < order.Count; i++)
        {
            var index = order[i];
            var depth = commands[index].Depth;
            var j = i - 1;
            while (j >= 0 && commands[order[j]].Depth > depth)
            {
                order[j + 1] = order[j];
                j--;
            }
            order[j + 1] = index;
        }
    }

    void Add(Command command)
    {
        if (command.Depth < AboveReadouts && ReadoutCover is { IsDestroyed: false }) return;
        layered |= command.Depth != 0;
        commands.Add(command);
    }

    internal void BeginPass()
    {
        commands.Clear();
        layered = false;
        Depth = 0;
    }
}
