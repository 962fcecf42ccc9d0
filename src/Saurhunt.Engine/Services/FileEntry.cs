using System.Runtime.InteropServices;

namespace Saurhunt.Engine.Services;

/// <summary>What stands at a path: the checks the data folder needs before it reads or writes there.</summary>
public enum FileEntryKind { Missing, File, Folder, Link, Fifo, Device, Socket, Other }

/// <summary>
/// Looks at a path without opening it, so a FIFO or a device is recognised before a read would hang on it
/// or stream without end. On Linux it asks the kernel (statx); elsewhere it falls back to what .NET tells.
/// </summary>
public static partial class FileEntry
{
    const int AtFdCwd = -100, AtSymlinkNoFollow = 0x100, StatxType = 0x1;
    const int ModeOffset = 28, StatxBytes = 256;

    static bool statxMissing;

    /// <summary>
    /// The kind of entry at <paramref name="path"/>. With <paramref name="followLinks"/> false a symbolic link is reported as <see cref="FileEntryKind.Link"/>;
    /// with it true a link is judged by what it points to (a dangling one is <see cref="FileEntryKind.Missing"/>).
    /// </summary>
    public static FileEntryKind Kind(string path, bool followLinks)
    {
        if (OperatingSystem.IsLinux() && !statxMissing)
        {
            try { return Statx(path, followLinks); }
            catch (EntryPointNotFoundException) { statxMissing = true; }
            catch (DllNotFoundException) { statxMissing = true; }
        }
        return Managed(path, followLinks);
    }

    /// <summary>A short description of a kind for log lines: "a FIFO", "a folder"…</summary>
    public static string Describe(FileEntryKind kind) => kind switch
    {
        FileEntryKind.File => "a file",
        FileEntryKind.Folder => "a folder",
        FileEntryKind.Link => "a symbolic link",
        FileEntryKind.Fifo => "a FIFO",
        FileEntryKind.Device => "a device",
        FileEntryKind.Socket => "a socket",
        FileEntryKind.Missing => "nothing",
        _ => "not a regular file",
    };

    /// <summary>True when <paramref name="path"/> is itself a symbolic link (dangling or not).</summary>
    public static bool IsLink(string path) => Kind(path, followLinks: false) == FileEntryKind.Link;

    static unsafe FileEntryKind Statx(string path, bool followLinks)
    {
        var buffer = stackalloc byte[StatxBytes];
        if (statx(AtFdCwd, path, followLinks ? 0 : AtSymlinkNoFollow, StatxType, buffer) != 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            const int ENOENT = 2, ENOTDIR = 20, ENOSYS = 38;
            if (errno is ENOENT or ENOTDIR) return FileEntryKind.Missing;
            if (errno == ENOSYS) { statxMissing = true; return Managed(path, followLinks); }
            // Cannot even look (a folder on the way refuses us): let the read report it.
            return FileEntryKind.File;
        }
        var mode = *(ushort*)(buffer + ModeOffset) & 0xF000;
        switch (mode)
        {
            case 0x8000: return FileEntryKind.File;
            case 0x4000: return FileEntryKind.Folder;
            case 0xA000: return FileEntryKind.Link;
            case 0x1000: return FileEntryKind.Fifo;
            case 0x2000 or 0x6000: return FileEntryKind.Device;
            case 0xC000: return FileEntryKind.Socket;
            default: return FileEntryKind.Other;
        }
    }

    static FileEntryKind Managed(string path, bool followLinks)
    {
        FileSystemInfo info = Directory.Exists(path) ? new DirectoryInfo(path) : new FileInfo(path);
        if (!info.Exists && info.LinkTarget == null) return FileEntryKind.Missing;
        if (info.LinkTarget != null)
        {
            if (!followLinks) return FileEntryKind.Link;
            var target = info.ResolveLinkTarget(returnFinalTarget: true);
            if (target == null || !target.Exists) return FileEntryKind.Missing;
            info = target;
        }
        return info is DirectoryInfo ? FileEntryKind.Folder : FileEntryKind.File;
    }

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int statx(int dirfd, string path, int flags, int mask, byte* buffer);
}
