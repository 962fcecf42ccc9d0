using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;

namespace Saurhunt.Engine.Services;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogLine(DateTime Utc, LogLevel Level, string Text)
{
    public override string ToString() =>
        $"{Utc:yyyy-MM-ddTHH:mm:ss.fffZ} {LevelName(Level)}: {Text}";

    internal static string LevelName(LogLevel level) => level switch { LogLevel.Info => "info", LogLevel.Warning => "warning", _ => "error" };
}

/// <summary>
/// The platform log: plain text lines to standard error and to a file in the data folder.
/// Safe to call from any thread (ad networks report from their own).
/// It is cheap enough to call every frame: the file is buffered and flushed every second, at every warning
/// or error, and when the log closes; a line written again and again in a row goes out once, followed by
/// "… (repeated N times)" when something else is written or the log is flushed; and a line given as an
/// interpolated string is built only when it differs from the line before.
/// </summary>
public sealed class Log : IDisposable
{
    /// <summary>Size at which the log file is rotated; one old file is kept beside it.</summary>
    public const long RotateBytes = 4 * 1024 * 1024;
    const int RecentCapacity = 2048;
    const int FlushMilliseconds = 1000;

    readonly object gate = new();
    readonly TextWriter? console;
    readonly string? filePath;
    StreamWriter? file;
    long fileBytes, rotateAt = RotateBytes;
    // Full size from the start: grown as lines came, a biting creature's line a frame made it anew,
    // doubling, for the first half minute of a fight.
    readonly Queue<LogLine> recent = new(RecentCapacity);
    Timer? flusher;
    bool unflushed, disposed;

    // The texts of the newest line and of the one before it (two lines taking turns, as a bite's, are made
    // once); the level of the newest, and how often it came again since it was last sent to the sinks.
    string? newest, before;
    LogLevel lastLevel;
    int repeats;
    DateTime lastRepeat;

    [ThreadStatic] static char[]? scratch;

    /// <param name="console">Where lines are echoed, usually standard error; none for silence.</param>
    /// <param name="filePath">The log file, or none to keep lines in memory only.</param>
    public Log(TextWriter? console = null, string? filePath = null)
    {
        this.console = console;
        this.filePath = filePath;
        if (filePath != null) OpenFile();
        if (console != null || file != null) flusher = new Timer(static s => ((Log)s!).Flush(), this, FlushMilliseconds, FlushMilliseconds);
    }

    /// <summary>A log that writes nowhere but keeps its recent lines, for tests and tools.</summary>
    public static Log Memory() => new();

    public void Info(string text) => Write(LogLevel.Info, text);
    public void Warning(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    /// <summary>A line put together from parts; its text is made only if it is not the line just written.</summary>
    public void Info([InterpolatedStringHandlerArgument("")] ref LogText text) => Write(LogLevel.Info, ref text);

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
        lock (gate) Append(level, text, text);
    }

    void Write(LogLevel level, ref LogText text)
    {
        var span = text.Written;
        lock (gate) Append(level, span, null);
        text.Release();
    }

    /// <param name="made">The text as a string if the caller has one; made here only when it is new.</param>
    void Append(LogLevel level, ReadOnlySpan<char> text, string? made)
    {
        var now = DateTime.UtcNow;
        var same = newest != null && text.SequenceEqual(newest);
        var kept = same ? newest! : before != null && text.SequenceEqual(before) ? before : made ?? text.ToString();
        if (!same) before = newest;
        newest = kept;
        if (recent.Count == RecentCapacity) recent.Dequeue();
        recent.Enqueue(new LogLine(now, level, kept));
        if (disposed || console == null && file == null) return;
        // Every line that gets this far is sent or counted, so the newest before this one is the one last sent.
        var again = same && level == lastLevel;
        if (again)
        {
            repeats++;
            lastRepeat = now;
            return;
        }
        WriteRepeats();
        lastLevel = level;
        Emit(now, level, kept);
        if (level != LogLevel.Info) FlushSinks();
    }

    /// <summary>Writes out whatever is buffered; the log's timer calls it every second.</summary>
    public void Flush()
    {
        lock (gate)
        {
            if (disposed) return;
            WriteRepeats();
            FlushSinks();
        }
    }

    void WriteRepeats()
    {
        if (repeats == 0) return;
        var count = repeats;
        repeats = 0;
        Span<char> text = stackalloc char[48];
        "… (repeated ".CopyTo(text);
        var n = "… (repeated ".Length;
        count.TryFormat(text[n..], out var digits, default, CultureInfo.InvariantCulture);
        n += digits;
        var tail = count == 1 ? " time)" : " times)";
        tail.CopyTo(text[n..]);
        Emit(lastRepeat, lastLevel, text[..(n + tail.Length)]);
    }

    void Emit(DateTime utc, LogLevel level, ReadOnlySpan<char> text)
    {
        Span<char> head = stackalloc char[40];
        utc.TryFormat(head, out var n, "yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture);
        head[n++] = ' ';
        var name = LogLine.LevelName(level);
        name.CopyTo(head[n..]);
        n += name.Length;
        head[n++] = ':';
        head[n++] = ' ';
        head = head[..n];
        if (console != null)
        {
            try
            {
                console.Write(head);
                console.WriteLine(text);
            }
            catch (IOException) { }
        }
        unflushed = true;
        if (file == null) return;
        try
        {
            file.Write(head);
            file.WriteLine(text);
            fileBytes += Encoding.UTF8.GetByteCount(head) + Encoding.UTF8.GetByteCount(text) + Environment.NewLine.Length;
            if (fileBytes >= rotateAt) Rotate();
        }
        catch (IOException) { CloseFile(); }
        catch (UnauthorizedAccessException) { CloseFile(); }
    }

    void FlushSinks()
    {
        if (!unflushed) return;
        unflushed = false;
        try { console?.Flush(); } catch (IOException) { }
        try { file?.Flush(); }
        catch (IOException) { CloseFile(); }
        catch (UnauthorizedAccessException) { CloseFile(); }
    }

    void OpenFile()
    {
        if (FileEntry.IsLink(filePath!))
        {
            // A link planted in the data folder must not have us append to a file elsewhere.
            file = null;
            Tell($"The log file {filePath} is a symbolic link and is not followed; logging to standard error only.");
            return;
        }
        try
        {
            file = new StreamWriter(new FileStream(filePath!, FileMode.Append, FileAccess.Write, FileShare.ReadWrite));
            fileBytes = file.BaseStream.Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            file = null;
            Tell($"The log file {filePath} cannot be written ({e.Message}); logging to standard error only.");
        }
    }

    void Rotate()
    {
        CloseFile();
        try
        {
            File.Move(filePath!, filePath + ".1", overwrite: true);
            rotateAt = RotateBytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Keep the lines rather than lose them; try again once the file has grown by as much again.
            rotateAt = fileBytes + RotateBytes;
            Tell($"The log file {filePath} could not be rotated ({e.Message}); logging carries on in it.");
        }
        OpenFile();
    }

    /// <summary>A word about the log itself, which has nowhere to go but the console.</summary>
    void Tell(string text)
    {
        try { console?.WriteLine(text); } catch (IOException) { }
    }

    void CloseFile()
    {
        file?.Dispose();
        file = null;
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (disposed) return;
            WriteRepeats();
            FlushSinks();
            disposed = true;
            flusher?.Dispose();
            flusher = null;
            CloseFile();
        }
    }

    /// <summary>Builds a log line from an interpolated string into a buffer of the calling thread, not a new string.</summary>
    [InterpolatedStringHandler]
    public ref struct LogText
    {
        char[] buffer;
        int length;

        public LogText(int literalLength, int formattedCount, Log log)
        {
            buffer = scratch ?? new char[256];
            scratch = null; // a line built inside another's formatting gets a buffer of its own
            length = 0;
        }

        internal readonly ReadOnlySpan<char> Written => buffer.AsSpan(0, length);

        public void AppendLiteral(string value) => Append(value);

        public void AppendFormatted(string? value) => Append(value);

        // Numbers have overloads of their own so that no path, however little compiled yet, boxes them.
        public void AppendFormatted(int value, string? format = null) => Format(value, format);
        public void AppendFormatted(long value, string? format = null) => Format(value, format);
        public void AppendFormatted(float value, string? format = null) => Format(value, format);
        public void AppendFormatted(double value, string? format = null) => Format(value, format);

        void Format<T>(T value, string? format) where T : ISpanFormattable
        {
            int written;
            while (!value.TryFormat(buffer.AsSpan(length), out written, format, CultureInfo.InvariantCulture)) Grow(buffer.Length);
            length += written;
        }

        public void AppendFormatted<T>(T value, string? format = null)
        {
            if (value is ISpanFormattable)
            {
                int written;
                while (!((ISpanFormattable)value).TryFormat(buffer.AsSpan(length), out written, format, CultureInfo.InvariantCulture)) Grow(buffer.Length);
                length += written;
            }
            else if (value is IFormattable formattable) Append(formattable.ToString(format, CultureInfo.InvariantCulture));
            else Append(value?.ToString());
        }

        void Append(ReadOnlySpan<char> value)
        {
            if (length + value.Length > buffer.Length) Grow(value.Length);
            value.CopyTo(buffer.AsSpan(length));
            length += value.Length;
        }

        void Grow(int more)
        {
            var bigger = new char[Math.Max(buffer.Length * 2, length + more)];
            buffer.AsSpan(0, length).CopyTo(bigger);
            buffer = bigger;
        }

        internal void Release()
        {
            scratch = buffer;
            buffer = [];
        }
    }
}
