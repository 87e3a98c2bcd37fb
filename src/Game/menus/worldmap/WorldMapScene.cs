/*
 * Populates the world map scene in code: the managers first, most on a GameObject of their own,
 * then the sprites and templates, and the screen last. The order matters because the screen
 * reaches the managers through static instances and its background creates tiles by template name.
 * A current GameHost must exist before the call.
 */
using HopRally.Game.Content;
using HopRally.Game.Economy;
using HopRally.Game.Localisation;
using HopRally.Game.Menus.Ghosts;
using HopRally.Game.Menus.Popups;
using HopRally.Game.Menus.Store;
using HopRally.Game.Progress;
using HopRally.Game.Services;
using HopRally.Host.Core;

namespace HopRally.Game.Menus.WorldMap;

/// <summary>
/// Builds "WorldMapScene": the records, catalogue, wallet, economy, achievement, popup, store and ad managers the menus
/// call, then the world map screen, whose carousel and background start before the screen does.
/// </summary>
public static class WorldMapScene
{
    public static void Build(Scene scene)
    {
        var host = GameHost.Current!;
        var catalogue = GameCatalogue.Default;
        ResidentManagers.Ensure();
        // GameText is added only when there is no instance yet, so building the scene again
        // doesn't make a second one while the first is still set.
        if (GameText.instance == null)
        {
            new GameObject("GameText").AddComponent<GameText>();
        }

        new GameObject("SettingsManager").AddComponent<SettingsManager>();
        new GameObject("ProgressManager").AddComponent<ProgressManager>();
        new GameObject("LevelManager").AddComponent<LevelManager>().levelDatabase = catalogue.levelDatabase;
        new GameObject("WalletManager").AddComponent<WalletManager>();
        new GameObject("EconomyManager").AddComponent<EconomyManager>();
        new GameObject("DailyRewardManager").AddComponent<DailyRewardManager>();
        new GameObject("CustomisationManager").AddComponent<CustomisationManager>().customisationDatabase = catalogue.customisationDatabase;
        new GameObject("AchievementManager").AddComponent<AchievementManager>().achievementDatabase = catalogue.achievementDatabase;
        new GameObject("PopupManager").AddComponent<PopupManager>();
        new GameObject("StoreManager").AddComponent<StoreManager>();
        new GameObject("AdManager").AddComponent<AdManager>();
        new GameObject("GhostDropReceiver").AddComponent<GhostDropReceiver>();

        WorldMapSprites.RegisterAll(host.sprites);
        // Templates have to be registered by the time the background starts, because it
        // instantiates its tiles from host.templates by name.
        WorldMapTemplates.EnsureRegistered(host);
        WorldMapScreenTemplate.Build();
    }
}
