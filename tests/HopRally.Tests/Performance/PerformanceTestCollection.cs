namespace HopRally.Tests.Performance;

/// <summary>
/// The short forms of the bench's allocation, soak and crash-safety runs. They count (bytes, objects,
/// lost saves), never time, so a busy machine cannot change their verdict; the speed goals stay in bench/.
/// </summary>
[CollectionDefinition(Name)]
public sealed class PerformanceTestCollection
{
    public const string Name = "Performance";
    public const string Category = "Performance";
}
