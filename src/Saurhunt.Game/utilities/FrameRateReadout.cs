using System.Globalization;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Interface;
using Saurhunt.Engine.Rendering;

namespace Saurhunt.Game.utilities;

/// <summary>
/// "FPS: " and the frame rate averaged by <see cref="StFPS"/>, in the bottom-left corner above everything.
/// It measures the window's real frame time, so slow motion and pause do not change what it shows.
/// </summary>
public sealed class FrameRateReadout : Component
{
    public const string Prefix = "FPS: ";

    /// <summary>Frames averaged per window, less one: at 30 the figure changes about twice a second.</summary>
    public int frameUpdate = 30;
    /// <summary>Distance from the window's bottom-left corner, in pixels.</summary>
    public float margin = 10;

    static readonly Lazy<Texture> backing = new(() => Texture.Solid("FrameRateBacking", new Color(0, 0, 0, 0.45f)));

    int shown = -1;
    string text = Prefix + "0";

    /// <summary>What the readout shows.</summary>
    public string Text => text;

    protected override void OnFrame()
    {
        var value = StFPS.Counter(frameUpdate, Clock.UnscaledDeltaTime);
        if (value == shown) return;
        shown = value;
        text = Prefix + value.ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnGui(Gui gui)
    {
        const float width = 104, height = 28;
        var top = Runtime.Screen.Height - margin - height;
        gui.DrawTexture(new PixelRect(margin, top, width, height), backing.Value);
        gui.Label(new PixelRect(margin + 10, top + 4, width - 12, height - 4), text);
    }
}
