using Saurhunt.Engine.Rendering;

namespace Saurhunt.Engine.Interface;

/// <summary>
/// The immediate-mode GUI pass: components draw into pixel rectangles (origin top-left, y down) every
/// frame anew; the host draws the commands above everything else, in the order given.
/// </summary>
public sealed class Gui
{
    /// <summary>Pixel size of the default label style.</summary>
    public const float DefaultFontSize = 20f;

    public enum Kind { Label, Texture }

    public readonly record struct Command(Kind Kind, PixelRect Rect, string Text, Texture? Texture = null, Color Color = default);

    readonly List<Command> commands = [];

    /// <summary>What was drawn in this frame's pass.</summary>
    public IReadOnlyList<Command> Commands => commands;

    /// <summary>A label in the default style: white, <see cref="DefaultFontSize"/> pixels, from the rectangle's top-left, wrapped to its width.</summary>
    public void Label(PixelRect rect, string text) => commands.Add(new Command(Kind.Label, rect, text, null, Color.White));

    /// <summary>A texture stretched over the rectangle.</summary>
    public void DrawTexture(PixelRect rect, Texture texture) => commands.Add(new Command(Kind.Texture, rect, "", texture, Color.White));

    internal void BeginPass() => commands.Clear();
}
