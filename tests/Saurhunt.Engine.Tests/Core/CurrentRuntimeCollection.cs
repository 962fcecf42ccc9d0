namespace Saurhunt.Engine.Tests.Core;

/// <summary>Every test's runtime becomes the current one as it is made, so the test that reads it runs alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class CurrentRuntimeCollection
{
    public const string Name = "Current runtime";
}
