namespace Tavik.Game.Tests.Core;

/// <summary>
/// Tests that count the bytes a long run of frames allocates on its thread: they run alone, after the parallel ones.
/// The runtime's shared pools (the interpolated-string buffers among them) are trimmed by the full collections that
/// other tests' allocations bring on, and refilling them shows up as a few hundred bytes in a run that allocates
/// nothing of its own.
/// </summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class AllocationCollection
{
    public const string NAME = "allocation measurements";
}
