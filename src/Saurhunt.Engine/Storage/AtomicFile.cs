using System.Globalization;
using System.Text;
using Saurhunt.Engine.Services;

namespace Saurhunt.Engine.Storage;

/// <summary>
/// Whole-file writes that a crash cannot tear, and the setting aside of files that cannot be trusted.
/// </summary>
public static class AtomicFile
{
    /// <summary>Marks the temporary files a write goes through: <c>&lt;file&gt;.tmp-&lt;process&gt;-&lt;n&gt;</c>.</summary>
    public const string TempMarker = ".tmp-";

    /// <summary>Marks a file set aside by <see cref="SetAside"/>: <c>&lt;file&gt;.corrupt-&lt;UTC time&gt;</c>.</summary>
    public const string CorruptMarker = ".corrupt-";

    static int counter;

    /// <summary>
    /// Replaces <paramref name="path"/> with <paramref name="bytes"/>: a temporary file in the same folder is
    /// written and flushed to the disk, then renamed over the old file, so a crash at any moment leaves the
    /// old or the new content. On failure the temporary file is removed and the exception goes to the caller.
    /// </summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        // Unique per call so two writers in one process never share a temporary file.
        var temp = string.Concat(path, TempMarker,
            Environment.ProcessId.ToString(CultureInfo.InvariantCulture), "-",
            Interlocked.Increment(ref counter).ToString(CultureInfo.InvariantCulture));
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }

    /// <summary>Like <see cref="WriteAllBytes"/> with the text as UTF-8 without a byte order mark.</summary>
    public static void WriteAllText(string path, string text) =>
        WriteAllBytes(path, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false).GetBytes(text));

    /// <summary>
    /// Deletes temporary files that an interrupted write of <paramref name="path"/> left behind. A file whose
    /// writer is still running is in flight, not left over, and is kept. Failures are ignored: a leftover is
    /// only clutter.
    /// </summary>
    public static void RemoveLeftovers(string path)
    {
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (folder == null || !Directory.Exists(folder)) return;
            var prefix = Path.GetFileName(path) + TempMarker;
            foreach (var leftover in Directory.EnumerateFiles(folder, prefix + "*"))
            {
                if (WriterIsRunning(Path.GetFileName(leftover).AsSpan(prefix.Length))) continue;
                try { File.Delete(leftover); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>True when the process named in a temporary file's "&lt;process&gt;-&lt;n&gt;" suffix is alive.</summary>
    static bool WriterIsRunning(ReadOnlySpan<char> suffix)
    {
        var dash = suffix.IndexOf('-');
        if (dash <= 0 || !int.TryParse(suffix[..dash], NumberStyles.None, CultureInfo.InvariantCulture, out var pid)) return false;
        if (pid == Environment.ProcessId) return true;
        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    /// <summary>
    /// Renames <paramref name="path"/> (a file, or a folder standing where a file should be) to
    /// <c>&lt;path&gt;.corrupt-&lt;yyyyMMddTHHmmssZ&gt;</c>, adding <c>-2</c>, <c>-3</c>… rather than
    /// overwriting an earlier one. Returns the new path; throws <see cref="IOException"/> or
    /// <see cref="UnauthorizedAccessException"/> when the rename fails.
    /// </summary>
    public static string SetAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var baseName = path + CorruptMarker + stamp;
        var target = baseName;
        for (var n = 2; File.Exists(target) || Directory.Exists(target); n++)
            target = baseName + "-" + n.ToString(CultureInfo.InvariantCulture);
        if (Directory.Exists(path)) Directory.Move(path, target);
        else File.Move(path, target, overwrite: false);
        return target;
    }

    /// <summary>Larger files are not ours: the game's own never come near it.</summary>
    public const int MaxReadBytes = 1024 * 1024;

    /// <summary>
    /// Reads a file whole. Returns false when there is nothing at the path. Returns true with
    /// <paramref name="problem"/> set and no bytes when what is there must not be read: a folder, a FIFO, a
    /// device or anything else that is not a regular file (a read could hang or never end), or a file above
    /// <see cref="MaxReadBytes"/>. Throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>
    /// when a file is there but cannot be read.
    /// </summary>
    internal static bool TryRead(string path, out byte[]? bytes, out string? problem)
    {
        bytes = null;
        problem = null;
        var kind = FileEntry.Kind(path, followLinks: true);
        if (kind == FileEntryKind.Missing) return false;
        if (kind != FileEntryKind.File)
        {
            problem = $"is {FileEntry.Describe(kind)}, not a regular file";
            return true;
        }
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 0);
            var length = stream.Length;
            if (length > MaxReadBytes)
            {
                problem = $"is larger than {MaxReadBytes / (1024 * 1024)} MB ({length.ToString(CultureInfo.InvariantCulture)} bytes)";
                return true;
            }
            bytes = new byte[length];
            stream.ReadExactly(bytes);
            return true;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return false;
        }
    }

    /// <summary>The bytes without a leading UTF-8 byte order mark, which hand editors like to add.</summary>
    internal static ReadOnlyMemory<byte> WithoutByteOrderMark(byte[] bytes) =>
        bytes.AsSpan().StartsWith("\uFEFF"u8) ? bytes.AsMemory(3) : bytes;
}
