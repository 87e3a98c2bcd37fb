namespace HopRally.Tests.Performance;

/// <summary>
/// The short forms of the bench's allocation, soak and crash-safety runs. They count (bytes, objects,
/// lost saves), never time, so a busy machine cannot change their verdict; the speed goals stay in bench/.
/// Other test classes with checks that count a thread's bytes join the collection. They run on their own, after the rest: a frame's byte count is the thread's, but the runtime's shared
/// state is the process's (its array pools, which a full collection another test sets off may trim, and
/// the machine's load on the save writer), and a race measured beside other tests now and then caught
/// a few kilobytes no race run alone ever shows.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PerformanceTestCollection
{
    public const string Name = "Performance";
    public const string Category = "Performance";
}
