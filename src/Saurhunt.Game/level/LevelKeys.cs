using Saurhunt.Engine.Core;
using Saurhunt.Engine.Input;
using Saurhunt.Game.menus;
using Saurhunt.Game.player;

namespace Saurhunt.Game.level;

/// <summary>
/// The level's keys on the desktop: Escape (or a gamepad's Start) does what the pause button, or the
/// pause panel's resume button, would do; the window losing the focus presses pause. With the "DebugKeys" setting on, K counts a kill, L drains the player's health to
/// nothing and M plays the other level set's chosen level, to try levels and results out without hunting.
/// </summary>
public sealed class LevelKeys : Component
{
    public GamManager? manager;

    bool debug, hadFocus = true;

    protected override void OnStart() => debug = Runtime.Settings.GetBool(GameSettings.DebugKeys);

    protected override void OnFrame()
    {
        var input = Runtime.Input;
        var m = manager!;
        // Going to another window pauses, as a player expects of a desktop game; coming back does not resume.
        var focused = Runtime.Screen.Focused;
        var lostFocus = hadFocus && !focused;
        hadFocus = focused;
        // Once the level is decided its result panel is on its way: a pause then would only hide it.
        var canPause = m.DinoContPanal is { ActiveInHierarchy: true } && !m.Decided;
        if (lostFocus && canPause)
        {
            m.Puse();
            return;
        }
        // B goes back from the pause panel, as Escape does; while playing it is the gun's cancel, not a pause.
        var back = input.WentDown(GamepadButton.East) && m.Pusepanal is { ActiveInHierarchy: true };
        if ((input.WentDown(Key.Escape) || input.WentDown(GamepadButton.Start) || back) && !GameSettingsScreen.IsOpen(Runtime))
        {
            if (m.Pusepanal is { ActiveInHierarchy: true }) m.Resume();
            else if (canPause) m.Puse();
            return;
        }
        if (!debug || Clock.TimeScale == 0 || PlayerHealth.instance is not { } health) return;
        if (input.WentDown(Key.K)) health.Count();
        if (input.WentDown(Key.M))
        {
            MenuMain.newmode = !MenuMain.newmode;
            m.Restart();
        }
        if (input.WentDown(Key.L) && health.HealthBar is { } bar)
        {
            bar.Value = bar.MinValue;
            health.GetDamage();
        }
    }
}
