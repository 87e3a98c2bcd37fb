/*
 * Decides which hints the world map shows on its buttons and handles the clicks on them.
 * RefreshCallouts compares the unlocked counts with the counts last seen; the tournament and
 * customisation buttons write the current count back, which clears their callout at the next
 * refresh. Unlock alerts are tracked separately, by a flag on each world's or character's record.
 * The store, settings, customisation and tournament buttons go through OpenScreen, which does
 * nothing while the map is leaving.
 */
using HopRally.Game.Economy;
using HopRally.Game.Localisation;
using HopRally.Game.Menus.Flow;
using HopRally.Game.Menus.Popups;
using HopRally.Game.Progress;
using HopRally.Game.Services;
using HopRally.Host.Core;

namespace HopRally.Game.Menus.WorldMap;

/// <summary>The callouts, the dots, the one-time alerts, the end of the first-time flow and the four buttons.</summary>
public sealed partial class WorldMapScreen
{
    public const string NewTournamentText = "POPUP_NEW_TOURNAMENT_AVAILABLE";
    public const string NewCharacterText = "CUSTOMISATION_NEW_CHARACTER_AVAILABLE";
    public const string ComingSoonText = "WORLDMAP_COMING_SOON";
    public const string ClickSound = "MenuClick";

    /// <summary>Completed levels (over all worlds) that end the first-time flow.</summary>
    public const int FtueLevelCount = 5;

    /// <summary>
    /// At most one callout, in priority order: a new tournament, a new character, then the free chest; the
    /// dots; the alerts for newly unlocked worlds and characters (written to the record before their popup
    /// shows, so each raises its alert once); and the end of the first-time flow.
    /// </summary>
    public void RefreshCallouts()
    {
        var progress = ProgressManager.instance;
        var characters = CustomisationManager.instance;

        var newTournament = false;
        if (newTournamentButtonCallout != null)
        {
            var unlocked = progress?.GetWorldUnlockedCount() ?? 0;
            var seen = progress?.GetTutorialFlagValue(ProgressManager.WorldUnlockCountSeenFlag) ?? 0;
            // The first world is no news: 1 unlocked with 0 seen gives false, 2 unlocked with 1
            // seen gives true, and 2 with 2 gives false again. A missing manager reads as 0 and
            // hides the callout.
            newTournament = unlocked > 1 && seen < unlocked;
            newTournamentButtonCallout.SetActive(newTournament);
        }

        var characterWanted = false;
        if (newCharacterButtonCallout != null)
        {
            var unlocked = characters?.GetUnlockedCount() ?? 0;
            var seen = progress?.GetTutorialFlagValue(ProgressManager.CustomisationUnlockCountSeenFlag) ?? 0;
            // Kept apart from what is shown: this stays true even when the tournament callout
            // hides the character's, so the free chest below still waits its turn.
            characterWanted = unlocked > 1 && seen < unlocked;
            newCharacterButtonCallout.SetActive(characterWanted && !newTournament);
        }

        if (freeChestButtonCallout != null)
        {
            // Both managers must agree. If either is missing, its null compares unequal to true
            // and the chest counts as not ready.
            var chest = EconomyManager.instance?.IsDailyRewardReady() == true && DailyRewardManager.instance?.IsRewardAvailable() == true;
            freeChestButtonCallout.SetActive(chest && !newTournament && !characterWanted);
        }

        settingsButtonNotification?.SetActive((AchievementManager.instance?.GetNotitficationCount() ?? 0) > 0);
        newTournamentButtonNotification?.SetActive((progress?.GetWorldNotitficationCount() ?? 0) > 0);

        // The flags are saved inside the call, so several worlds unlocked together raise a single
        // popup.
        if (progress != null && MarkNewWorlds(progress))
        {
            PopupManager.instance?.ShowMessagePopup(GameText.Get(NewTournamentText), null, null, true);
        }

        newCharacterButtonNotification?.SetActive((characters?.GetNotitficationCount() ?? 0) > 0);
        if (progress != null && characters != null && MarkNewCharacters(progress, characters))
        {
            PopupManager.instance?.ShowMessagePopup(GameText.Get(NewCharacterText), null, null, true);
        }

        // Four completed levels do nothing; at five the flag is set, and from then on it keeps
        // this branch from running again. It is set before the two layouts are refreshed, so they
        // can already read it.
        if (progress != null && !progress.IsTutorialFlagSeen(ProgressManager.FtueCompleteFlag) &&
            progress.GetTotalCompletedLevelCount() >= FtueLevelCount)
        {
            progress.SetTutorialFlagSeen(ProgressManager.FtueCompleteFlag, true);
            levelScroller?.RefreshLayout();
            currencyPanel?.RefreshLayout();
        }
    }

    /// <summary>Create: the player's own courses and the course editor.</summary>
    public void OnClickCreate()
    {
        AudioManager.instance?.PlayClip(ClickSound);
        SceneFlow.OpenMyCourses();
    }

    public void OnClickStore() => OpenScreen(PopupTemplates.StoreScreen, static popups => popups.ShowStoreScreen());

    public void OnClickSettings() => OpenScreen(PopupTemplates.SettingsScreen, static popups => popups.ShowSettingsScreen());

    public void OnClickCustomization()
    {
        var progress = ProgressManager.instance;
        // Storing the current count as seen settles the callout: with 3 unlocked, seen becomes 3
        // and the test 3 < 3 fails at the next refresh.
        progress?.SetTutorialFlagValue(ProgressManager.CustomisationUnlockCountSeenFlag, CustomisationManager.instance?.GetUnlockedCount() ?? 0);
        OpenScreen(PopupTemplates.CustomisationScreen, static popups => popups.ShowCustomisationScreen());
    }

    public void OnClickTournaments()
    {
        var progress = ProgressManager.instance;
        progress?.SetTutorialFlagValue(ProgressManager.WorldUnlockCountSeenFlag, progress.GetWorldUnlockedCount());
        OpenScreen(PopupTemplates.TournamentScreen, static popups => popups.ShowTournamentScreen());
    }

    /// <summary>
    /// Marks each world that is unlocked but not yet announced, and returns whether there was one.
    /// The loop runs on after the first hit; stopping there would leave the other worlds to raise
    /// more popups on later refreshes.
    /// </summary>
    private static bool MarkNewWorlds(ProgressManager progress)
    {
        var worlds = LevelManager.instance?.levelDatabase?.worldDatas;
        if (worlds == null)
        {
            return false;
        }

        var marked = false;
        foreach (var world in worlds)
        {
            var record = progress.GetWorldProgress(world.worldId);
            if (record.isUnlocked && !record.isUnlockAlertSeen)
            {
                // The save takes all four flags at once, so the last two are passed back as they
                // were read to keep them unchanged.
                progress.SaveWorldUnlockFlags(world.worldId, true, true, record.isNotificationVisible, record.isNew);
                marked = true;
            }
        }

        return marked;
    }

    /// <summary>
    /// Follows the same rule as MarkNewWorlds over the customisation database; without a database
    /// it returns false and no popup shows.
    /// </summary>
    private static bool MarkNewCharacters(ProgressManager progress, CustomisationManager characters)
    {
        var all = characters.customisationDatabase?.customisationDatas;
        if (all == null)
        {
            return false;
        }

        var marked = false;
        foreach (var character in all)
        {
            var record = progress.GetCustomisationProgress(character.customisationId);
            if (record.isUnlocked && !record.isUnlockAlertSeen)
            {
                progress.SaveCustomisationUnlockFlags(character.customisationId, true, true, record.isNotificationVisible, record.isNew);
                marked = true;
            }
        }

        return marked;
    }

    // A screen that is not in the game yet says so instead of doing nothing.
    private void OpenScreen(string template, Action<PopupManager> open)
    {
        // The manager checked here is handed to the delegate, so the callers' static lambdas
        // capture nothing and need no null check.
        var popups = PopupManager.instance;
        if (popups == null || leaving)
        {
            return;
        }

        // A missing host also ends in the message branch, since null compared with true is false.
        if (GameHost.Current?.templates.Exists(template) == true)
        {
            open(popups);
        }
        else
        {
            popups.ShowMessagePopup(GameText.Get(ComingSoonText), null, null, false);
        }

        AudioManager.instance?.PlayClip(ClickSound);
    }
}
