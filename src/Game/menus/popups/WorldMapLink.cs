namespace HopRally.Game.Menus.Popups;

/// <summary>What full-screen popups need from the world map under them: hiding it while they cover it.</summary>
public interface IWorldMapVisibility
{
    /// <summary>Hides the map, or shows it again and brings it up to date.</summary>
    void SetVisible(bool visible);
}

/// <summary>
/// The scene's world map as the popups see it; empty in scenes without one (level scenes). The world map
/// registers itself when it is created and leaves when it is destroyed.
/// </summary>
public static class WorldMapLink
{
    [ThreadStatic]
    private static IWorldMapVisibility? registered;

    /// <summary>The registered map, or null when there is none or its object is gone.</summary>
    public static IWorldMapVisibility? current =>
        registered is HopRally.Host.Core.Component { gameObject.isAlive: false } ? null : registered;

    public static void Register(IWorldMapVisibility map) => registered = map;

    public static void Unregister(IWorldMapVisibility map)
    {
        if (ReferenceEquals(registered, map))
        {
            registered = null;
        }
    }
}
