namespace Platform.Tests;

/// <summary>Tests that touch the engine's static state (log, time, scenes, scheduler, tweens) run one at a time.</summary>
[CollectionDefinition("Engine", DisableParallelization = true)]
public sealed class EngineCollection;
