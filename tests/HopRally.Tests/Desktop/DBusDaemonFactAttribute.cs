namespace HopRally.Tests.Desktop;

/// <summary>Marks a test that starts a private session bus: skipped, with the reason, when dbus-daemon is not installed.</summary>
public sealed class DBusDaemonFactAttribute : FactAttribute
{
    public DBusDaemonFactAttribute()
    {
        if (PrivateSessionBus.FindDaemon() == null)
        {
            Skip = "dbus-daemon is not installed (apt package dbus, as .ci/run installs it)";
        }
    }
}
