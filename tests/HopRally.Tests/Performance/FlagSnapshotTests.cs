/*
 * Builds a FlagManager in a headless host, takes a snapshot of its default-layer flags, swaps the
 * flag array and checks that Matches gives the verdict each row names. The same verdict is then
 * worked out from a fresh GetDictionary, so Matches is held to what a rebuild would give.
 */
using Flag = HopRally.Game.RaceFlow.CourseObjects.FlagManager.Flag;
using HopRally.Game.RaceFlow.CourseObjects;
using HopRally.Host.Core;
using HopRally.Host.Headless;

namespace HopRally.Tests.Performance;

/// <summary>A hop shares the last flag snapshot only when it is still exact, or a respawn would restore the wrong flags.</summary>
public sealed class FlagSnapshotTests
{
    private static readonly int GhostLayer = Layers.NameToLayer("ReplayRealm");

    /// <summary>
    /// Rows hold the flags after the change, set against a start of Gate true, Bridge false and, on
    /// the ghost layer, RR_Gate true. In the last row the second Gate is false, but the first one's
    /// true stands, so it matches.
    /// </summary>
    public static TheoryData<string, Flag[], bool> Changes => new()
    {
        { "nothing changed", [new("Gate", true, Layers.Default), new("Bridge", false, Layers.Default)], true },
        { "a flag flipped", [new("Gate", false, Layers.Default), new("Bridge", false, Layers.Default)], false },
        { "a flag more", [new("Gate", true, Layers.Default), new("Bridge", false, Layers.Default), new("Ferry", false, Layers.Default)], false },
        { "a flag fewer", [new("Gate", true, Layers.Default)], false },
        { "the ghost's twin flipped", [new("Gate", true, Layers.Default), new("Bridge", false, Layers.Default), new("RR_Gate", false, GhostLayer)], true },
        { "a repeated name: the first one counts", [new("Gate", true, Layers.Default), new("Bridge", false, Layers.Default), new("Gate", false, Layers.Default)], true },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void ASnapshotMatchesTheFlagsExactlyWhenGetDictionaryWouldGiveTheSame(string change, Flag[] now, bool matches)
    {
        using var h = new HeadlessHost();
        var flags = h.host.Build(() => new GameObject("Flags").AddComponent<FlagManager>());
        flags.flagArray = [new("Gate", true, Layers.Default), new("Bridge", false, Layers.Default), new("RR_Gate", true, GhostLayer)];
        var snapshot = flags.GetDictionary(Layers.Default);

        flags.flagArray = now;

        Assert.True(matches == flags.Matches(Layers.Default, snapshot), change);
        // The count is needed beside the entry check: with a flag fewer, the one entry left is
        // still found in the snapshot.
        Assert.Equal(matches, flags.GetDictionary(Layers.Default).Count == snapshot.Count
            && flags.GetDictionary(Layers.Default).All(e => snapshot.TryGetValue(e.Key, out var v) && v == e.Value));
    }
}
