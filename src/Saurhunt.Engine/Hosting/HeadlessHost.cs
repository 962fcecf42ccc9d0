using Saurhunt.Engine.Core;
using Saurhunt.Engine.Input;

namespace Saurhunt.Engine.Hosting;

/// <summary>
/// Runs the game without a window: frames of a fixed length, input injected by the caller, no native
/// library loaded. Tests and the --headless option use it.
/// </summary>
public sealed class HeadlessHost(Runtime runtime, float frameSeconds = 1f / 60f)
{
    public Runtime Runtime { get; } = runtime;
    public float FrameSeconds { get; set; } = frameSeconds;

    /// <summary>Raw input for the next frames; the frame loop snapshots it at the start of each frame.</summary>
    public InputState Input => Runtime.Input;

    /// <summary>Runs frames, stopping early if the game quits.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames && !Runtime.QuitRequested; i++) RunOneFrame();
    }

    /// <summary>Runs as many frames as cover this much wall-clock time.</summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameSeconds - 1e-4f));

    /// <summary>Runs until the game quits or the frame budget is spent, then saves what must be saved.</summary>
    public int Run(int? frames)
    {
        var count = 0;
        while (!Runtime.QuitRequested && (frames == null || count < frames))
        {
            RunOneFrame();
            count++;
        }
        Runtime.Shutdown();
        return count;
    }

    void RunOneFrame()
    {
        if (Runtime.Screen.TakeRequest() is { } size) Runtime.Screen.Resized(size.Width, size.Height, size.FullScreen);
        Runtime.RunFrame(FrameSeconds);
    }
}
