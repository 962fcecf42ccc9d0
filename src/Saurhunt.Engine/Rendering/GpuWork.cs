using System.Diagnostics;

namespace Saurhunt.Engine.Rendering;

/// <summary>
/// What a window's frames have handed to the GPU since it opened, with the time it took: meshes and
/// textures uploaded (<see cref="Ahead"/> of them before their first draw), glyph atlases and shader
/// programs made, and the static scenery merged on the way (processor work that drawing pays for when
/// nothing merged it before). <see cref="DrawTicks"/> is the whole of the frames' drawing, all these
/// included, the buffer swap not. A frame's own share is the difference of two readings.
/// </summary>
public readonly record struct GpuWork(
    int Uploads, long UploadTicks, int Ahead, long AheadTicks, int Made, long MadeTicks, int Merges, long MergeTicks, long DrawTicks)
{
    public double UploadMilliseconds => Milliseconds(UploadTicks);
    public double AheadMilliseconds => Milliseconds(AheadTicks);
    public double MadeMilliseconds => Milliseconds(MadeTicks);
    public double MergeMilliseconds => Milliseconds(MergeTicks);
    public double DrawMilliseconds => Milliseconds(DrawTicks);

    static double Milliseconds(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    public static GpuWork operator -(GpuWork a, GpuWork b) => new(
        a.Uploads - b.Uploads, a.UploadTicks - b.UploadTicks, a.Ahead - b.Ahead, a.AheadTicks - b.AheadTicks,
        a.Made - b.Made, a.MadeTicks - b.MadeTicks, a.Merges - b.Merges, a.MergeTicks - b.MergeTicks, a.DrawTicks - b.DrawTicks);

    /// <summary>For the log: the GPU work of a scene's first frame.</summary>
    public override string ToString() => string.Create(System.Globalization.CultureInfo.InvariantCulture,
        $"{Uploads} meshes or textures uploaded ({UploadMilliseconds:0.0} ms), {Made} glyph atlases or shader programs made ({MadeMilliseconds:0.0} ms), {Merges} static merges ({MergeMilliseconds:0.0} ms); drawing {DrawMilliseconds:0.0} ms");
}

/// <summary>The running tally behind <see cref="GpuWork"/>, kept by the renderer's parts on the window's thread.</summary>
internal sealed class GpuTally
{
    public int Uploads, Ahead, Made, Merges;
    public long UploadTicks, AheadTicks, MadeTicks, MergeTicks, DrawTicks;

    /// <summary>True while the uploads being made are ahead of their first draw.</summary>
    public bool UploadingAhead;

    public GpuWork Reading => new(Uploads, UploadTicks, Ahead, AheadTicks, Made, MadeTicks, Merges, MergeTicks, DrawTicks);

    public void Uploaded(long since)
    {
        var ticks = Stopwatch.GetTimestamp() - since;
        if (UploadingAhead) { Ahead++; AheadTicks += ticks; }
        else { Uploads++; UploadTicks += ticks; }
    }

    public void MadeOne(long since)
    {
        Made++;
        MadeTicks += Stopwatch.GetTimestamp() - since;
    }

    public void Merged(int count, long since)
    {
        Merges += count;
        MergeTicks += Stopwatch.GetTimestamp() - since;
    }
}
