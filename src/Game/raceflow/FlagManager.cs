using HopRally.Host;

namespace HopRally.Game;

/// <summary>The switch flags of the race, with the ghost's "RR_" twins.</summary>
public sealed class FlagManager : Component
{
    [ThreadStatic]
    public static FlagManager? instance;

    public Dictionary<string, bool> GetDictionary(int layer) => [];

    public void SetDictionary(Dictionary<string, bool> dictionary)
    {
    }

    public void ResetState()
    {
    }

    public static bool GetFlag(string key) => false;

    public static void SetFlag(string key, bool val)
    {
    }
}
