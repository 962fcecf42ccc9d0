namespace Saurhunt.Engine.Services;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogLine(DateTime Utc, LogLevel Level, string Text)
{
    public override string ToString() =>
        $"{Utc:yyyy-MM-ddTHH:mm:ss.fffZ} {Level switch { LogLevel.Info => "info", LogLevel.Warning => "warning", _ => "error" }}: {Text}";
}

/// <summary>
/// The platform log: plain text lines to standard error and to a file in the data folder.
/// Safe to call from any thread (ad networks report from their own).
/// </summary>
public sealed class Log : IDisposable
{
    /// <summary>Size at which the log file is rotated; one old file is kept beside it.</summary>
    public const long RotateBytes = 4 * 1024 * 1024;
    const int RecentCapacity = 2048;

    readonly object gate = new();
    readonly TextWriter? console;
    readonly string? filePath;
    StreamWriter? file;
    readonly Queue<LogLine> recent = new();

    /// <param name="console">Where lines are echoed, usually standard error; none for silence.</param>
    /// <param name="filePath">The log file, or none to keep lines in memory only.</param>
    public Log(TextWriter? console = null, string? filePath = null)
    {
        this.console = console;
        this.filePath = filePath;
        if (filePath != null) OpenFile();
    }

    /// <summary>A log that writes nowhere but keeps its recent lines, for tests and tools.</summary>
    public static Log Memory() => new();

    public void Info(string text) => Write(LogLevel.Info, text);
    public void Warning(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    /// <summary>The most recent lines, oldest first.</summary>
    public LogLine[] Recent()
    {
        lock (gate) return recent.ToArray();
    }

    /// <summary>True when some recent line of the level contains the text.</summary>
    public bool Contains(string text, LogLevel? level = null)
    {
        lock (gate)
            foreach (var line in recent)
                if ((level == null || line.Level == level) && line.Text.Contains(text, StringComparison.Ordinal))
                    return true;
        return false;
    }

    public void Write(LogLevel level, string text)
    {
        var line = new LogLine(DateTime.UtcNow, level, text);
        lock (gate)
        {
            if (recent.Count == RecentCapacity) recent.Dequeue();
            recent.Enqueue(line);
            var rendered = line.ToString();
            try { console?.WriteLine(rendered); } catch (IOException) { }
            if (file == null) return;
            try
            {
                file.WriteLine(rendered);
                file.Flush();
                if (file.BaseStream.Length >= RotateBytes) Rotate();
            }
            catch (IOException) { CloseFile(); }
            catch (UnauthorizedAccessException) { CloseFile(); }
        }
    }

    void OpenFile()
    {
        try
        {
            file = new StreamWriter(new FileStream(filePath!, FileMode.Append, FileAccess.Write, FileShare.ReadWrite));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            file = null;
            try { console?.WriteLine($"The log file {filePath} cannot be written ({e.Message}); logging to standard error only."); }
            catch (IOException) { }
        }
    }

    void Rotate()
    {
        CloseFile();
        File.Move(filePath!, filePath + ".1", overwrite: true);
        OpenFile();
    }

    void CloseFile()
    {
        file?.Dispose();
        file = null;
    }

    public void Dispose()
    {
        lock (gate) CloseFile();
    }
}
