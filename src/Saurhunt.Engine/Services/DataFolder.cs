namespace Saurhunt.Engine.Services;

/// <summary>Where the game keeps its preferences, settings, log and screenshots.</summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "SAURHUNT_DATA_DIR";

    /// <summary>The file held locked for the whole run, so two games never share one folder.</summary>
    public const string LockFileName = "saurhunt.lock";

    /// <summary>
    /// The command line wins, then SAURHUNT_DATA_DIR, then $XDG_DATA_HOME/saurhunt, then ~/.local/share/saurhunt.
    /// Null when none of them is given: without HOME there is no home to keep the folder in, and the current
    /// folder is no place for a player's saves.
    /// </summary>
    public static string? Resolve(string? fromCommandLine)
    {
        if (!string.IsNullOrWhiteSpace(fromCommandLine)) return Path.GetFullPath(fromCommandLine);
        var fromEnvironment = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment)) return Path.GetFullPath(fromEnvironment);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "saurhunt");
        var home = Environment.GetEnvironmentVariable("HOME");
        if (string.IsNullOrWhiteSpace(home) || !Path.IsPathRooted(home)) return null;
        return Path.Combine(home, ".local", "share", "saurhunt");
    }

    /// <summary>What to tell the player when <see cref="Resolve"/> finds no folder.</summary>
    public const string NoFolderMessage =
        "Saurhunt needs a data folder for its saves and none is given: HOME is not set. " +
        "Give one with --data-dir DIR, or set SAURHUNT_DATA_DIR or XDG_DATA_HOME.";

    /// <summary>
    /// Takes the folder's lock for as long as the returned handle stays open (the system drops it when the
    /// process ends, however it ends). False when another process holds it. A folder that cannot be written
    /// and has no lock file cannot be spoiled by anyone, so it needs no lock: true with no handle.
    /// </summary>
    public static bool TryLock(string folder, bool writable, out FileStream? handle)
    {
        handle = null;
        var path = Path.Combine(folder, LockFileName);
        // A planted link would have us create or lock a file elsewhere.
        if (FileEntry.IsLink(path))
        {
            if (!writable) return true;
            try { File.Delete(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return true; }
        }
        try
        {
            handle = writable
                ? new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None)
                : new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None);
            return true;
        }
        catch (FileNotFoundException) { return true; }
        catch (UnauthorizedAccessException) { return true; }
        catch (IOException e) when (HeldByAnother(e)) { return false; }
        catch (IOException) { return true; } // a lock that cannot be taken at all blocks nobody

        // EWOULDBLOCK from the lock on Unix, a sharing violation on Windows.
        static bool HeldByAnother(IOException e) =>
            OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) == 32 : e.HResult == (OperatingSystem.IsMacOS() ? 35 : 11);
    }

    /// <summary>Creates the folder and proves it writable; false with the reason when it is not.</summary>
    public static bool TryPrepare(string folder, out string reason)
    {
        try
        {
            Directory.CreateDirectory(folder);
            // CreateNew never follows a link planted under the probe's name; a fresh name each time.
            var probe = Path.Combine(folder, $".probe-{Environment.ProcessId}-{Guid.NewGuid():N}");
            new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None).Dispose();
            File.Delete(probe);
            reason = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            reason = e.Message;
            return false;
        }
    }
}
