namespace HopRally.Host.Platform;

/// <summary>
/// The guard of headless hosts: protected values still report here, but it watches no clocks of its own
/// (headless frames run faster than real time and tests wind the wall clock on purpose); tests raise the
/// clock verdicts with the Simulate methods.
/// </summary>
public sealed class InMemoryTamperGuard : TamperGuardBase
{
    public void SimulateTamperedValue() => ReportTamperedValue();

    public void SimulateSpeedManipulation() => ReportSpeedManipulation("simulated");

    public void SimulateClockMoved() => ReportClockMoved("simulated");
}
