using System.Numerics;
using Raylib_cs;
using Saurhunt.Engine.Input;

namespace Saurhunt.Engine.Hosting;

/// <summary>Copies the window's keyboard and mouse state into the runtime's raw input between frames.</summary>
internal static class WindowInput
{
    public static void Read(InputState input)
    {
        foreach (var (key, raylibKey) in KeyMap.Pairs) input.SetKey(key, Raylib.IsKeyDown(raylibKey));
        input.SetButton(PointerButton.Left, Raylib.IsMouseButtonDown(MouseButton.Left));
        input.SetButton(PointerButton.Right, Raylib.IsMouseButtonDown(MouseButton.Right));
        input.SetButton(PointerButton.Middle, Raylib.IsMouseButtonDown(MouseButton.Middle));
        var mouse = Raylib.GetMousePosition();
        input.SetPointer(new Vector2(mouse.X, Raylib.GetScreenHeight() - mouse.Y)); // the game's pointer origin is bottom-left
        input.AddScroll(Raylib.GetMouseWheelMoveV());
    }
}
