namespace TwentyFour.Desktop.Tests;

/// <summary>
/// Tests that use the engine's process-wide state (objects, time, the main-thread queue) or open a window in
/// this process: they run one at a time, after the others.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EngineCollection
{
    /// <summary>The collection's name.</summary>
    public const string Name = "engine";
}
