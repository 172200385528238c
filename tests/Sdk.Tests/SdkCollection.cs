namespace Sdk.Tests;

/// <summary>Tests that touch static state (engine, store, managers) run one at a time.</summary>
[CollectionDefinition("Sdk", DisableParallelization = true)]
public sealed class SdkCollection;
