namespace Saurhunt.Engine.Services;

/// <summary>Where the game keeps its preferences, settings, log and screenshots.</summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "SAURHUNT_DATA_DIR";

    /// <summary>
    /// The command line wins, then SAURHUNT_DATA_DIR, then $XDG_DATA_HOME/saurhunt, then ~/.local/share/saurhunt.
    /// </summary>
    public static string Resolve(string? fromCommandLine)
    {
        if (!string.IsNullOrWhiteSpace(fromCommandLine)) return Path.GetFullPath(fromCommandLine);
        var fromEnvironment = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment)) return Path.GetFullPath(fromEnvironment);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "saurhunt");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "saurhunt");
    }

    /// <summary>Creates the folder and proves it writable; false with the reason when it is not.</summary>
    public static bool TryPrepare(string folder, out string reason)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var probe = Path.Combine(folder, $".probe-{Environment.ProcessId}");
            File.WriteAllText(probe, "");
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
