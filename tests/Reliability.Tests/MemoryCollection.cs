namespace Tarvik.Reliability.Tests;

/// <summary>
/// Tests that read the process's managed heap run on their own, after the others: a test running beside them
/// would count its own objects into their figures.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class MemoryCollection
{
    public const string Name = "Memory";
}
