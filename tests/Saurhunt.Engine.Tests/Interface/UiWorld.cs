using System.Numerics;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Interface;
using Saurhunt.Engine.Tests.Core;

namespace Saurhunt.Engine.Tests.Interface;

/// <summary>A test world with a canvas, a window of a chosen size and a mouse to click with.</summary>
internal sealed class UiWorld : IDisposable
{
    public readonly TestWorld World = new(frameSeconds: 1f / 60);
    public readonly SceneObject Canvas;

    public UiWorld(int width = 1280, int height = 720)
    {
        Resize(width, height);
        Canvas = World.Add("Canvas", new Canvas());
    }

    public Runtime Runtime => World.Runtime;
    public UiSystem Ui => UiSystem.Of(World.Runtime);

    public void Resize(int width, int height) => World.Runtime.Screen.Resized(width, height, false);

    public void Step(int frames = 1) => World.Step(frames);

    /// <summary>Moves the mouse to a window position (origin bottom-left) and lets a frame pass.</summary>
    public void PointAt(Vector2 position)
    {
        World.Host.MovePointer(position);
        Step();
    }

    /// <summary>Presses at one place and releases at another, a frame each.</summary>
    public void Click(Vector2 at, Vector2? releaseAt = null)
    {
        PointAt(at);
        World.Host.ButtonDown();
        Step();
        World.Host.MovePointer(releaseAt ?? at);
        World.Host.ButtonUp();
        Step();
    }

    /// <summary>The centre of an element's last layout, in pointer space (origin bottom-left).</summary>
    public Vector2 CentreOf(Component element)
    {
        Ui.Layout(Runtime.Screen.Width, Runtime.Screen.Height);
        var r = element.GetComponent<UiRect>()!.ScreenRect;
        return new Vector2(r.X + r.Width / 2, Runtime.Screen.Height - (r.Y + r.Height / 2));
    }

    /// <summary>What the window host would draw now: the layout as it is at the end of a frame.</summary>
    public IReadOnlyList<UiDrawItem> Drawn()
    {
        Ui.Layout(Runtime.Screen.Width, Runtime.Screen.Height);
        return Ui.DrawList;
    }

    public void Dispose() => World.Dispose();
}

/// <summary>Operations for buttons to run, noting each call.</summary>
internal sealed class Operations : Component
{
    public List<string> calls = [];

    void Play() => calls.Add("Play");
    void LoadLevel(int level) => calls.Add($"LoadLevel {level}");
    void Weapon(string action) => calls.Add($"Weapon {action}");
    void Broken() => throw new InvalidOperationException("no ammunition");
}
