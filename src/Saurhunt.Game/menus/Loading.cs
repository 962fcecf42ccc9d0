using Saurhunt.Engine.Core;

namespace Saurhunt.Game.menus;

/// <summary>
/// The boot scene's component: starts the run's interstitial pacing afresh and opens the menu scene
/// five seconds of game time later.
/// </summary>
public class Loading : Component
{
    const int MenuScene = 1;
    const float Seconds = 5f;

    protected override void OnStart()
    {
        Runtime.Prefs.SetInt(MenuMain.AdsKey, 0);
        Schedule(nameof(LoadMenu), Seconds);
    }

    void LoadMenu() => Scenes.Load(MenuScene);
}
