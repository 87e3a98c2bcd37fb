using HopRally.Host.Core;

namespace HopRally.Game.Progress;

/// <summary>
/// Whether the progress file is being saved. Every save reports its outcome here; the in-game notice reads
/// it once a frame. A run of failed saves is one failure streak, ended by the next save that succeeds.
/// Reads and reports may come from different threads (a save written in the background).
/// </summary>
public sealed class SaveHealth
{
    private readonly Lock gate = new();
    private bool failing;
    private int streaks;
    private string problem = string.Empty;

    /// <summary>This process's save health (one per host, as a process has one).</summary>
    public static SaveHealth Current => ProcessState.For<SaveHealth>();

    /// <summary>The last save failed, and none has succeeded since.</summary>
    public bool isFailing
    {
        get
        {
            lock (gate)
            {
                return failing;
            }
        }
    }

    /// <summary>How many failure streaks have begun in this process; moves once when saves start failing.</summary>
    public int failureStreaks
    {
        get
        {
            lock (gate)
            {
                return streaks;
            }
        }
    }

    /// <summary>What the last failed save said was wrong (for the log; the notice keeps to plain words).</summary>
    public string lastProblem
    {
        get
        {
            lock (gate)
            {
                return problem;
            }
        }
    }

    public void ReportSaved()
    {
        lock (gate)
        {
            failing = false;
        }
    }

    public void ReportFailed(string why)
    {
        lock (gate)
        {
            if (!failing)
            {
                failing = true;
                streaks++;
            }

            problem = why;
        }
    }
}
