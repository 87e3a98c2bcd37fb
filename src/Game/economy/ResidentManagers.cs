using HopRally.Game.Services;
using HopRally.Host.Core;

namespace HopRally.Game.Economy;

/// <summary>
/// The managers that live for the whole run (audio, the clock service) survive scene loads; whichever scene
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
    }
}
