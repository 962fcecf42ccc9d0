using System.Runtime.InteropServices;
using Saurhunt.Engine.Core;

namespace Saurhunt.Engine.Hosting;

/// <summary>
/// Turns SIGTERM, SIGINT and SIGHUP into the game's own quit, so the host saves progress and ends with
/// code 0 instead of dying where it stands.
/// </summary>
public sealed class StopSignals : IDisposable
{
    /// <summary>How long the frame loop has to notice a signal before the progress is saved from here.</summary>
    public static readonly TimeSpan Grace = TimeSpan.FromSeconds(5);

    readonly Runtime runtime;
    readonly List<PosixSignalRegistration> registrations = new();
    volatile string? received;
    volatile bool ended;

    public StopSignals(Runtime runtime)
    {
        this.runtime = runtime;
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try { registrations.Add(PosixSignalRegistration.Create(signal, Stop)); }
            catch (PlatformNotSupportedException) { } // SIGHUP has no meaning on Windows
        }
    }

    /// <summary>The signal that ended the run ("SIGTERM"…), or null.</summary>
    public string? Received => received;

    void Stop(PosixSignalContext context)
    {
        context.Cancel = true;
        var first = received == null;
        received ??= context.Signal.ToString();
        runtime.Services.Quit();
        if (first) ThreadPool.QueueUserWorkItem(_ => SaveIfStuck());
        else SaveAndExit(); // asked twice: the player means it
    }

    void SaveIfStuck()
    {
        Thread.Sleep(Grace);
        if (!ended) SaveAndExit();
    }

    // Only reached when the frame loop is stuck in a frame.
    void SaveAndExit() => HardExit.SaveAndExit(runtime, $"Stopped by {received} while a frame was still running; progress is saved.", 0);

    public void Dispose()
    {
        ended = true;
        foreach (var r in registrations) r.Dispose();
    }
}
