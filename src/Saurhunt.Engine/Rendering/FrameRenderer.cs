using Raylib_cs;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Interface;

namespace Saurhunt.Engine.Rendering;

/// <summary>Draws one frame of the world into the open window: the scene, then the GUI pass above it.</summary>
internal sealed class FrameRenderer : IDisposable
{
    public void Draw(Runtime runtime)
    {
        Raylib.ClearBackground(new Color(96, 140, 190, 255));
        DrawGui(runtime.Gui);
    }

    static void DrawGui(Gui gui)
    {
        foreach (var command in gui.Commands)
        {
            if (command.Kind == Gui.Kind.Label)
                Raylib.DrawText(command.Text, (int)command.Rect.X, (int)command.Rect.Y, 20, Color.White);
        }
    }

    public void Dispose() { }
}
