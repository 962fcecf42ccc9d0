using Saurhunt.Engine.Core;

namespace Saurhunt.Engine.Interface;

/// <summary>
/// The root of a retained interface: its descendants are laid out against a 1280 × 720 reference window
/// and scaled to the real one by the smaller of the two ratios (width ÷ 1280, height ÷ 720). So the whole
/// reference layout always fits, nothing is ever cut off, and on a window of another shape the spare
/// room goes to the edges that elements are anchored to. Canvases draw above the world, lowest
/// <see cref="sortOrder"/> first, and the immediate-mode GUI pass draws above them all.
/// </summary>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 1280f, ReferenceHeight = 720f;

    public int sortOrder;

    /// <summary>Window pixels per reference pixel for a window of this size.</summary>
    public static float ScaleFor(int width, int height) => MathF.Min(width / ReferenceWidth, height / ReferenceHeight);

    /// <summary>The whole window in reference pixels.</summary>
    public static CanvasRect RootRect(int width, int height)
    {
        var s = ScaleFor(width, height);
        return new CanvasRect(0, 0, width / s, height / s);
    }

    protected override void OnEnterWorld() => UiSystem.Of(Runtime).Entered(this);
    protected override void OnLeaveWorld() => UiSystem.Of(Runtime).Left(this);
}
