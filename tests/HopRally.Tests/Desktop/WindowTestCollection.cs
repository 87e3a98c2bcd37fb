namespace HopRally.Tests.Desktop;

/// <summary>
/// Tests that start the game in a real window run on their own, after the parallel tests: a busy
/// machine stretches the game's frames and makes timed input (a held mouse button) unreliable.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowTestCollection
{
    public const string Name = "Game window";
}
