/*
 * Ties each template path to the builder that makes its object, so that other code can instantiate
 * cards, dots and panels by path alone. EnsureRegistered has to run before the first of these
 * paths is instantiated on a host.
 */
using HopRally.Game.Menus.Store;
using HopRally.Host.Core;

namespace HopRally.Game.Menus.WorldMap;

/// <summary>The world map's object templates by path, registered with the host the first time a map is built.</summary>
public static class WorldMapTemplates
{
    public const string LevelCard = "Prefabs/UI/LevelCard";
    public const string GateCard = "Prefabs/UI/GateCard";
    public const string LevelDot = "Prefabs/UI/LevelDot";
    public const string WorldMapImage = "Prefabs/UI/WorldMapImage";
    public const string CurrencyPanel = "Prefabs/UI/CurrencyPanel";

    public static void EnsureRegistered(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        Register(host, LevelCard, LevelCardTemplate.Build);
        Register(host, GateCard, GateCardTemplate.Build);
        Register(host, LevelDot, LevelDotTemplate.Build);
        Register(host, WorldMapImage, WorldMapImageTemplate.Build);
        Register(host, CurrencyPanel, CurrencyPanelTemplate.Build);
    }

    private static void Register(GameHost host, string path, Func<GameObject> build)
    {
        // Makes repeated calls harmless: a path that is already known keeps its present builder,
        // even one registered elsewhere.
        if (!host.templates.Exists(path))
        {
            host.templates.Register(path, build);
        }
    }
}
