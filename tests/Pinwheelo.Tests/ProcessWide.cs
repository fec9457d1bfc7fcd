namespace Pinwheelo.Tests;

/// <summary>
/// Tests that measure the whole process (the memory all threads allocate), run alone after the others,
/// since every other test would count in their figures.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWide
{
    public const string Name = "Process-wide measurements";
}
