namespace Tavik.Engine.Tests.Core;

/// <summary>
/// Tests that count the bytes a run of frames allocates on its thread: they run alone, after the parallel ones. The
/// runtime's shared pools are trimmed by the full collections that other tests' allocations bring on (a long text, a
/// font taken apart), and refilling them shows up as a few kilobytes in a run that allocates nothing of its own.
/// </summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class AllocationCollection
{
    public const string NAME = "allocation measurements";
}
