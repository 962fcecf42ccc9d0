using System.Diagnostics;

namespace Saurhunt.Engine.Rendering;

/// <summary>
/// What a window's frames have handed to the GPU since it opened: meshes, textures and glyph atlases
/// uploaded and shader programs compiled, with the time it took, and the static scenery merged on the way
/// (processor work that drawing pays for when nothing merged it before). A frame's own share is the
/// difference of two readings; <see cref="Ahead"/> counts the uploads made ahead of their first draw, and
/// <see cref="DrawTicks"/> is the whole of the frames' drawing, these included (the buffer swap not).
/// </summary>
public readonly record struct GpuWork(int Uploads, long UploadTicks, int Ahead, long AheadTicks, int Merges, long MergeTicks, long DrawTicks)
{
    public double DrawMilliseconds => DrawTicks * 1000.0 / Stopwatch.Frequency;
    public double UploadMilliseconds => UploadTicks * 1000.0 / Stopwatch.Frequency;
    public double AheadMilliseconds => AheadTicks * 1000.0 / Stopwatch.Frequency;
    public double MergeMilliseconds => MergeTicks * 1000.0 / Stopwatch.Frequency;

    public static GpuWork operator -(GpuWork a, GpuWork b) =>
        new(a.Uploads - b.Uploads, a.UploadTicks - b.UploadTicks, a.Ahead - b.Ahead, a.AheadTicks - b.AheadTicks, a.Merges - b.Merges, a.MergeTicks - b.MergeTicks, a.DrawTicks - b.DrawTicks);
}

/// <summary>The running tally behind <see cref="GpuWork"/>, kept by the renderer's parts on the window's thread.</summary>
internal sealed class GpuTally
{
    public int Uploads, Ahead, Merges;
    public long UploadTicks, AheadTicks, MergeTicks, DrawTicks;

    /// <summary>True while the uploads being made are ahead of their first draw.</summary>
    public bool UploadingAhead;

    public GpuWork Reading => new(Uploads, UploadTicks, Ahead, AheadTicks, Merges, MergeTicks, DrawTicks);

    public void Uploaded(long since)
    {
        var ticks = Stopwatch.GetTimestamp() - since;
        if (UploadingAhead) { Ahead++; AheadTicks += ticks; }
        else { Uploads++; UploadTicks += ticks; }
    }

    public void Merged(long since)
    {
        Merges++;
        MergeTicks += Stopwatch.GetTimestamp() - since;
    }
}
