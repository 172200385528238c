namespace Game.Tests;

/// <summary>Tests that touch static state (engine, store, language, managers, monetisation stand-in) run one at a time.</summary>
[CollectionDefinition("Game", DisableParallelization = true)]
public sealed class GameCollection;
