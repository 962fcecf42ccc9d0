namespace Saurhunt.Game.Tests;

/// <summary>Game classes keep static state, so their tests run one at a time.</summary>
[CollectionDefinition("Game", DisableParallelization = true)]
public sealed class GameCollection;
