namespace Saurhunt.Engine.Interface;

/// <summary>
/// The immediate-mode GUI pass: components draw into pixel rectangles (origin top-left), every frame
/// anew; the host draws the commands above everything else.
/// </summary>
public sealed class Gui
{
    public enum Kind { Label }

    public readonly record struct Command(Kind Kind, PixelRect Rect, string Text);

    readonly List<Command> commands = [];

    /// <summary>What was drawn in this frame's pass.</summary>
    public IReadOnlyList<Command> Commands => commands;

    /// <summary>A label in the default style.</summary>
    public void Label(PixelRect rect, string text) => commands.Add(new Command(Kind.Label, rect, text));

    internal void BeginPass() => commands.Clear();
}
