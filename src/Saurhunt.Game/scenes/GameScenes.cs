using Saurhunt.Engine.Core;

namespace Saurhunt.Game.scenes;

/// <summary>Every scene of the game by build index and name.</summary>
public static class GameScenes
{
    public const int Boot = 0, Menu = 1, GamePlay = 2;
    public const string GamePlayName = "GamePlay";

    public static void Register(Scenes scenes)
    {
        scenes.Register(Boot, boot.BootScene.Name, boot.BootScene.Build);
        scenes.Register(Menu, menu.MenuScene.Name, menu.MenuScene.Build);
        scenes.Register(GamePlay, GamePlayName, gameplay.GamePlayScene.Build);
        scenes.Register(showroom.Showroom.BuildIndex, showroom.Showroom.Name, showroom.Showroom.Build);
        scenes.Register(rigdemo.RigDemoScene.BuildIndex, rigdemo.RigDemoScene.Name, rigdemo.RigDemoScene.Build);
        scenes.Register(controlsdemo.ControlsDemoScene.BuildIndex, controlsdemo.ControlsDemoScene.Name, controlsdemo.ControlsDemoScene.Build);
    }
}
