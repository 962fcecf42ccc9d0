using Saurhunt.Engine.Core;
using Saurhunt.Engine.Input;

namespace Saurhunt.Game.utilities;

/// <summary>
/// A developer's slow motion: while Q is held the game runs at a quarter speed, and physics steps shrink
/// with it so motion stays smooth. A level manager that sets the time scale every frame overrides it.
/// </summary>
public class SlowMotion : Component
{
    public const float SlowScale = 0.25f;
    public const float NormalFixedStep = 0.02f;

    /// <summary>The switch is active; while clear, nothing is touched.</summary>
    public bool enableSloMo = true;

    protected override void OnFrame()
    {
        if (!enableSloMo) return;
        var clock = Clock;
        clock.TimeScale = TouchControls.Of(Runtime).IsHeld(Key.Q) ? SlowScale : 1;
        clock.FixedStep = clock.TimeScale * NormalFixedStep;
    }
}
