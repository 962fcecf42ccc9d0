using System.Globalization;
using System.Text;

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
    /// Deletes temporary files that an interrupted write of <paramref name="path"/> left behind.
    /// Failures are ignored: a leftover is only clutter.
    /// </summary>
    public static void RemoveLeftovers(string path)
    {
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (folder == null || !Directory.Exists(folder)) return;
            foreach (var leftover in Directory.EnumerateFiles(folder, Path.GetFileName(path) + TempMarker + "*"))
            {
                try { File.Delete(leftover); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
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

    /// <summary>
    /// Reads a file whole. Returns false with <paramref name="bytes"/> null when there is nothing at the path,
    /// and throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when something is
    /// there but cannot be read.
    /// </summary>
    internal static bool TryRead(string path, out byte[]? bytes)
    {
        bytes = null;
        if (!File.Exists(path) && !Directory.Exists(path)) return false;
        try
        {
            bytes = File.ReadAllBytes(path);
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
