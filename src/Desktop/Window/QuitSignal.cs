using System.Runtime.InteropServices;

namespace HopRally.Desktop.Window;

/// <summary>
/// Turns Ctrl+C and SIGTERM into a normal quit at the end of the frame, so the host still saves its
/// settings and closes its log instead of the process dying mid-frame.
/// </summary>
internal sealed class QuitSignal : IDisposable
{
    private readonly PosixSignalRegistration[] registrations;
    private volatile bool raised;

    public QuitSignal()
    {
        registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal),
        ];
    }

    public bool isRaised => raised;

    private void OnSignal(PosixSignalContext context)
    {
        // Keep the process alive until the loop has shut the game down.
        context.Cancel = true;
        raised = true;
    }

    public void Dispose()
    {
        foreach (var registration in registrations)
        {
            registration.Dispose();
        }
    }
}
