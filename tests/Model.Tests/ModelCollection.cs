namespace Model.Tests;

/// <summary>Tests that touch static state (engine, store, language, random generator, managers) run one at a time.</summary>
[CollectionDefinition("Model", DisableParallelization = true)]
public sealed class ModelCollection;
