using Saurhunt.Engine.Core;
using Saurhunt.Game.scenes.gameplay;

namespace Saurhunt.Game.scenes.boot;

/// <summary>
/// Starts the gameplay scene's preparation on a worker thread once the boot scene's first frame is out,
/// so the work never competes with the window's first frame.
/// </summary>
internal sealed class PrepareAhead : Component
{
    int frames;

    protected override void OnFrame()
    {
        if (++frames < 2) return;
        GamePlayScene.PrepareInBackground(Log);
        Enabled = false;
    }
}
