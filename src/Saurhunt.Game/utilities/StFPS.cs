namespace Saurhunt.Game.utilities;

/// <summary>
/// The frame-rate average behind the readout: samples collect into a window of <c>frameUpdate</c> + 1,
/// the window's mean (rounded, halves to even) is what is shown until the next window completes, and the
/// sample taken in the averaging call starts the next window. The window lives across scene loads.
/// </summary>
public static class StFPS
{
    static readonly List<float> fpsBuffer = [];
    static float fpsB;
    static int fps;

    /// <summary>
    /// Takes the frame rate of a frame lasting <paramref name="deltaTime"/> seconds and returns the frame
    /// rate to show: 0 until the first window of <paramref name="frameUpdate"/> + 1 samples completes.
    /// </summary>
    /// <remarks>
    /// A frame time that is not a positive number (a paused clock) has no frame rate: it adds no sample,
    /// so one such frame cannot show an infinite rate forever.
    /// </remarks>
    public static int Counter(int frameUpdate, float deltaTime)
    {
        var sampled = deltaTime > 0 && float.IsFinite(deltaTime);
        var n = fpsBuffer.Count;
        if (n > frameUpdate && n > 0)
        {
            foreach (var sample in fpsBuffer) fpsB += sample;
            // The same list, emptied, so a steady frame allocates nothing.
            fpsBuffer.Clear();
            if (sampled) fpsBuffer.Add(1 / deltaTime);
            fpsB /= n;
            fps = (int)MathF.Round(fpsB, MidpointRounding.ToEven);
            fpsB = 0;
        }
        else if (sampled) fpsBuffer.Add(1 / deltaTime);
        return fps;
    }

    /// <summary>Empties the window and forgets the last result.</summary>
    internal static void Reset()
    {
        fpsBuffer.Clear();
        fpsB = 0;
        fps = 0;
    }
}
