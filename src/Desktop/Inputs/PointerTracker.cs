using System.Numerics;
using HopRally.Host.Inputs;

namespace HopRally.Desktop.Inputs;

/// <summary>
/// Turns "these fingers are down here now" into down, move and up events for the host. The window
/// reports the fingers it sees each frame; the tracker compares with the last frame. Fixed arrays:
/// nothing is allocated per frame.
/// </summary>
internal sealed class PointerTracker
{
    public const int MaxFingers = 10;

    private readonly int[] lastIds = new int[MaxFingers];
    private readonly Vector2[] lastPositions = new Vector2[MaxFingers];
    private readonly int[] nowIds = new int[MaxFingers];
    private readonly Vector2[] nowPositions = new Vector2[MaxFingers];
    private int lastCount;
    private int nowCount;

    public int activeCount => lastCount;

    /// <summary>Starts this frame's report.</summary>
    public void Begin() => nowCount = 0;

    /// <summary>A finger down at a host screen position; a second report of the same finger is ignored.</summary>
    public void Report(int fingerId, Vector2 position)
    {
        if (nowCount >= MaxFingers || IndexOf(nowIds, nowCount, fingerId) >= 0)
        {
            return;
        }

        nowIds[nowCount] = fingerId;
        nowPositions[nowCount] = position;
        nowCount++;
    }

    /// <summary>Feeds the differences since the last frame into <paramref name="input"/>.</summary>
    public void End(InputState input)
    {
        for (var i = 0; i < lastCount; i++)
        {
            if (IndexOf(nowIds, nowCount, lastIds[i]) < 0)
            {
                input.FeedPointerUp(lastIds[i], lastPositions[i]);
            }
        }

        for (var i = 0; i < nowCount; i++)
        {
            var before = IndexOf(lastIds, lastCount, nowIds[i]);
            if (before < 0)
            {
                input.FeedPointerDown(nowIds[i], nowPositions[i]);
            }
            else if (lastPositions[before] != nowPositions[i])
            {
                input.FeedPointerMove(nowIds[i], nowPositions[i]);
            }
        }

        Array.Copy(nowIds, lastIds, nowCount);
        Array.Copy(nowPositions, lastPositions, nowCount);
        lastCount = nowCount;
    }

    private static int IndexOf(int[] ids, int count, int id)
    {
        for (var i = 0; i < count; i++)
        {
            if (ids[i] == id)
            {
                return i;
            }
        }

        return -1;
    }
}
