using Saurhunt.Engine.Core;

namespace Saurhunt.Game.scenes;

/// <summary>Every scene of the game by build index and name.</summary>
public static class GameScenes
{
    public const int Boot = 0, Menu = 1, GamePlay = 2;
    public const string GamePlayName = "GamePlay";

    public static void Register(Scenes scenes)
    {
        Add(scenes, Boot, boot.BootScene.Name, boot.BootScene.Build);
        Add(scenes, Menu, menu.MenuScene.Name, menu.MenuScene.Build);
        Add(scenes, GamePlay, GamePlayName, gameplay.GamePlayScene.Build);
        Add(scenes, showroom.Showroom.BuildIndex, showroom.Showroom.Name, showroom.Showroom.Build);
        Add(scenes, rigdemo.RigDemoScene.BuildIndex, rigdemo.RigDemoScene.Name, rigdemo.RigDemoScene.Build);
        Add(scenes, controlsdemo.ControlsDemoScene.BuildIndex, controlsdemo.ControlsDemoScene.Name, controlsdemo.ControlsDemoScene.Build);
    }

    // Every scene puts the stored sound switch in force before it is built, so it holds from the first
    // frame whichever scene a run starts in, and whatever wrote the store before.
    static void Add(Scenes scenes, int buildIndex, string name, Action<Runtime> build) =>
        scenes.Register(buildIndex, name, runtime =>
        {
            menus.SoundSwitch.Apply(runtime.Prefs);
            build(runtime);
        });
}
