using HopRally.Host.Core;

namespace HopRally.Game.Services;

/// <summary>
/// The one-time start of the platform's services (ads and local reminders) for the process. The boot starts it
/// once the player has accepted the privacy terms; the ad manager starts it too when a scene brings one first.
/// </summary>
public static class ServicesRuntime
{
    public static bool IsStarted() => GameHost.Current?.services.advertising.isInitialized == true;

    /// <summary>Starts whatever has not started yet; calling it again changes nothing.</summary>
    public static void Start()
    {
        var services = GameHost.Current?.services;
        if (services == null)
        {
            return;
        }

        if (!services.advertising.isInitialized)
        {
            services.advertising.Initialize();
        }

        if (!services.notifications.isInitialized)
        {
            // The runtime asks for the device's permission as it starts the service, as the phone's does.
            services.notifications.Initialize();
            if (!services.notifications.hasPermission)
            {
                services.notifications.RequestPermission(static _ => { });
            }
        }

        // The player's game-services account signs in as the services start, so achievements can be reported.
        if (!services.gameServices.isSignedIn)
        {
            services.gameServices.SignIn(static _ => { });
        }
    }
}
