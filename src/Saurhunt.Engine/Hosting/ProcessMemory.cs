using System.Runtime.InteropServices;

namespace Saurhunt.Engine.Hosting;

/// <summary>
/// What the process holds beyond what it uses. The collector keeps its first generation's budget committed
/// (sized from the processor's cache, so tens of megabytes on a large one), and the C library, which the
/// window library and the software GL stack allocate from, keeps freed pages and gives every allocating
/// thread (a renderer thread per processor) an arena of its own. Off glibc only the collector's part applies.
/// </summary>
public static partial class ProcessMemory
{
    const int ArenaMax = -8; // M_ARENA_MAX
    const int MmapThreshold = -3; // M_MMAP_THRESHOLD

    /// <summary>
    /// Blocks at least this large are mapped on their own and handed back whole when freed. Left to itself the
    /// C library raises the bound to the largest block freed so far (a glyph atlas's picture, a texture), and
    /// later pictures made and freed, many on workers, then stay as holes in its heaps. Not lower: the software
    /// renderer's vertex buffers of a draw, made and freed every frame, would be mapped anew each time
    /// (2 ms a frame at 256 KiB).
    /// </summary>
    const int MappedFrom = 4 * 1024 * 1024;

    /// <summary>Arenas of the C library the whole process may have; the renderer's threads hardly allocate while drawing.</summary>
    public const int Arenas = 2;

    static readonly bool glibc = OperatingSystem.IsLinux() && IsGlibc();

    /// <summary>Caps the C library's arenas and fixes its bound for mapped blocks: first thing, before the window and its threads start.</summary>
    public static void TuneAllocator()
    {
        if (!glibc) return;
        mallopt(ArenaMax, Arenas);
        mallopt(MmapThreshold, MappedFrom);
    }

    /// <summary>
    /// Gives back what the process dropped: the last scene's objects or a preparation's garbage, the
    /// collector's spare space and the C library's free pages. A game that allocates nothing a frame runs no
    /// collections, so that space would otherwise stay until the next load. A blocking full collection of a
    /// few milliseconds, so only where a frame may be long: right after a scene's first frame, itself long
    /// with the scene's uploads, or on a panel once a preparation ahead is done.
    /// </summary>
    public static void Release()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        Trim();
    }

    /// <summary>
    /// Hands the C library's free pages back, those inside its heaps too: GPU copies a software renderer
    /// kept in them and freed once their scene was gone would otherwise stay as holes the next level's
    /// smaller copies only partly fill.
    /// </summary>
    public static void Trim()
    {
        if (glibc) malloc_trim(0);
    }

    static bool IsGlibc()
    {
        try
        {
            gnu_get_libc_version();
            return true;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc")]
    private static partial nint gnu_get_libc_version();

    [LibraryImport("libc")]
    private static partial int mallopt(int param, int value);

    [LibraryImport("libc")]
    private static partial int malloc_trim(nuint pad);
}
