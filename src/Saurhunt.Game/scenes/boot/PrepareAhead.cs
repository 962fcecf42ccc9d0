using Saurhunt.Engine.Core;
using Saurhunt.Game.scenes.gameplay;

namespace Saurhunt.Game.scenes.boot;

/// <summary>
/// Starts the gameplay scene's preparation on a worker thread once the boot scene's first frame is out,
/// so the work never competes with the window's first frame; a frame later, the physics world, which
/// lives on this thread.
/// </summary>
internal sealed class PrepareAhead : Component
{
    int frames;

    protected override void OnFrame()
    {
        if (++frames < 2) return;
        if (frames == 2)
        {
            GamePlayScene.PrepareInBackground(Log);
            return;
        }
        Runtime.Physics.Prepare();
        Enabled = false;
    }
}
