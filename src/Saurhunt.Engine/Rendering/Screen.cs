namespace Saurhunt.Engine.Rendering;

/// <summary>
/// The window as the game sees it: its size in pixels, the resolution and full-screen requests, the
/// cursor, and the screen-sleep time-out (kept for the game's sake; a desktop does not sleep on it).
/// </summary>
public sealed class Screen
{
    /// <summary>The sleep time-out value that means "never sleep".</summary>
    public const int NeverSleep = -1;
    /// <summary>The sleep time-out value that means "as the system is set".</summary>
    public const int SystemSetting = -2;

    /// <summary>Whether the game is shown in a window a player sits at (false under the headless host).</summary>
    public bool HasWindow { get; internal set; }

    /// <summary>Whether the window has the keyboard focus; a level pauses when it loses it.</summary>
    public bool Focused { get; internal set; } = true;

    /// <summary>The size of the display the window is on, the largest a window may usefully be.</summary>
    public int DisplayWidth { get; internal set; } = 1920;
    public int DisplayHeight { get; internal set; } = 1080;

    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;
    public bool FullScreen { get; private set; }
    /// <summary>Width over height.</summary>
    public float Aspect => (float)Width / Height;
    public int SleepTimeout { get; set; } = SystemSetting;
    public bool CursorVisible { get; set; } = true;
    public bool CursorLocked { get; set; }

    /// <summary>A size the game asked for and the window host has not applied yet.</summary>
    public (int Width, int Height, bool FullScreen)? RequestedResolution { get; private set; }

    /// <summary>Asks for a window size; the window host applies it, the headless host takes it as it is.</summary>
    public void SetResolution(int width, int height, bool fullScreen)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        if (RequestedResolution == null && width == Width && height == Height && fullScreen == FullScreen) return;
        RequestedResolution = (width, height, fullScreen);
    }

    /// <summary>The host reports the size the window really has.</summary>
    public void Resized(int width, int height, bool fullScreen)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        FullScreen = fullScreen;
    }

    internal (int Width, int Height, bool FullScreen)? TakeRequest()
    {
        var r = RequestedResolution;
        RequestedResolution = null;
        return r;
    }
}
