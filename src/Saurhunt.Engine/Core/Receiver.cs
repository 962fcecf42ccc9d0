namespace Saurhunt.Engine.Core;

/// <summary>Whether a named message must find a component that answers it.</summary>
public enum Receiver
{
    /// <summary>A message nobody answers is dropped silently.</summary>
    NotRequired,
    /// <summary>A message nobody answers writes a warning naming the message and the object.</summary>
    Required,
}
