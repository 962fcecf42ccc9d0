using System.Diagnostics;

namespace Saurhunt.Engine.Services;

/// <summary>Opening an address in the desktop's browser, and quitting the game.</summary>
public class AppServices(Log log)
{
    volatile bool quitRequested;

    /// <summary>The game's version, set by the executable from its project; empty when nobody set it.</summary>
    public string Version { get; init; } = "";

    public bool QuitRequested => quitRequested;

    /// <summary>Ends the game loop after the current frame; the host then saves the preference store. Any thread may ask.</summary>
    public void Quit() => quitRequested = true;

    /// <summary>
    /// Opens an http or https address with the desktop's opener. The address is handed over as a single
    /// argument, never through a shell; anything else is refused with a warning.
    /// </summary>
    public bool OpenAddress(string address)
    {
        if (!IsOpenable(address))
        {
            log.Warning($"Refused to open \"{address}\": only absolute http and https addresses are opened.");
            return false;
        }
        return Launch(address);
    }

    public static bool IsOpenable(string address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && !address.Any(char.IsControl);

    /// <summary>Hands a checked address to the desktop; tests replace this.</summary>
    protected virtual bool Launch(string address)
    {
        var opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        try
        {
            var start = new ProcessStartInfo(opener) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            start.ArgumentList.Add(address);
            using var process = Process.Start(start);
            log.Info($"Opened {address}");
            return process != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            log.Warning($"Could not open {address}: the desktop opener \"{opener}\" is missing or failed ({e.Message}).");
            return false;
        }
    }
}
