namespace Saurhunt.Engine.Core;

/// <summary>Raised when code keeps using an object or component after it was destroyed.</summary>
public sealed class DestroyedObjectException(string what)
    : InvalidOperationException($"{what} has been destroyed but is still being used. Check whether it is destroyed before using it.");
