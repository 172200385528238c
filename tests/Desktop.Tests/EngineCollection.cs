namespace Desktop.Tests;

/// <summary>Tests that touch the engine's static state (time, scenes, audio, assets, log) run one at a time.</summary>
[CollectionDefinition("Engine", DisableParallelization = true)]
public sealed class EngineCollection;
