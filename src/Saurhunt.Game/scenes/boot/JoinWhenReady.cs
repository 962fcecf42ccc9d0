using Saurhunt.Engine.Core;

namespace Saurhunt.Game.scenes.boot;

/// <summary>Adds an object made on a worker thread to the world once it is ready.</summary>
internal sealed class JoinWhenReady : Component
{
    public Task<SceneObject>? making;

    protected override void OnFrame()
    {
        if (making is not { IsCompleted: true } task) return;
        making = null;
        Enabled = false;
        if (task.IsCompletedSuccessfully) Runtime.Add(task.Result);
        else Log.Warning($"\"{SceneObject.Name}\" could not be made: {task.Exception?.InnerException?.Message}");
    }
}
