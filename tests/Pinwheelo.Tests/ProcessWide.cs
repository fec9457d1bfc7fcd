namespace Pinwheelo.Tests;

/// <summary>
/// Tests that measure the whole process (the memory all threads allocate) or time real threads against
/// the wall clock (the frame watchdog), run alone after the others, since every other test would count
/// in their figures or hold their threads up.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWide
{
    public const string Name = "Process-wide measurements";
}
