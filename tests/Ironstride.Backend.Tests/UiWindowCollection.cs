namespace Ironstride.Backend.Tests;

/// <summary>Tests that open a raylib window: one window per process at a time, so they never run in parallel.</summary>
[CollectionDefinition("UiWindow", DisableParallelization = true)]
public sealed class UiWindowCollection
{
}
