using Saurhunt.Engine.Core;

namespace Saurhunt.Engine.Hosting;

/// <summary>
/// The way out when the frame loop cannot end the run itself (the display went away, a signal came while a
/// frame hung): progress saved, one warning logged, the log closed, the process ended with the code.
/// </summary>
public static class HardExit
{
    /// <summary>Saves the store, logs <paramref name="warning"/> and ends the process; never returns.</summary>
    public static void SaveAndExit(Runtime runtime, string warning, int code)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        // The store locks itself, so saving from another thread than the frame loop's is safe.
        runtime.Prefs.Flush();
        runtime.Log.Warning(warning);
        runtime.Log.Dispose();
        Environment.Exit(code);
    }
}
