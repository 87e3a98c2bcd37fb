using HopRally.Game.Services;
using HopRally.Host.Core;

namespace HopRally.Game.Economy;

/// <summary>
/// The managers that live for the whole run (audio, the clock service, the reminders' rhythm) survive scene loads; whichever scene
/// comes first, the splash or a level started on its own, makes them.
/// </summary>
public static class ResidentManagers
{
    public static void Ensure()
    {
        if (AudioManager.instance == null)
        {
            AudioManager.Create();
        }

        if (CheatManager.instance == null)
        {
            new GameObject("CheatManager").AddComponent<CheatManager>();
        }

        // After the clock service, so going to the background records the tickets before the reminders read them.
        if (LocalNotificationManager.instance == null)
        {
            new GameObject("LocalNotificationManager").AddComponent<LocalNotificationManager>();
        }
    }
}
