using HopRally.Game.Menus.Customisation;
using HopRally.Game.Menus.Popups;
using HopRally.Game.Menus.Settings;
using HopRally.Game.Menus.Settings.Achievements;
using HopRally.Game.Menus.Store;
using HopRally.Game.Menus.Tournament;
using HopRally.Host.Core;
using HopRally.Host.UI;

namespace HopRally.Bot.Journey;

/// <summary>The store: claims the free daily chest when it is offered, then goes back to the map.</summary>
public sealed class StoreStage : IJourneyStage
{
    private const string ChestButtonPath = StoreScreen.RewardGroupPath + "/" + RewardStoreOffer.ButtonPath;

    public string name => "store";

    /// <summary>Daily chests claimed, for the report.</summary>
    public int chestsClaimed { get; private set; }

    public bool Act(JourneyContext context)
    {
        if (PopupManager.instance?.GetActivePopup() is not StoreScreen store)
        {
            return false;
        }

        if (store.isLeaving || context.taps.isBusy)
        {
            return true;
        }

        var offer = store.transform.Find(StoreScreen.RewardGroupPath)?.gameObject.GetComponent<RewardStoreOffer>();
        if (offer is { isActiveAndEnabled: true, currentState: RewardStoreOffer.State.FREE_DAILY })
        {
            if (context.taps.TapWhenSettled(store.transform, ChestButtonPath))
            {
                chestsClaimed++;
                context.Log("claims the daily chest");
            }
        }
        else if (context.taps.TapWhenSettled(store.transform, StoreScreen.BackButtonPath))
        {
            context.Log("leaves the store");
        }

        return true;
    }

    public void SceneChanged()
    {
    }
}

/// <summary>
/// The tournaments page: selects the first world (in the page's order) that can be played or bought and is
/// not complete, and enters it, buying it first when it is sold for coins the bot holds (its confirm
/// answered Yes). With no such world it goes back.
/// </summary>
public sealed class TournamentStage : IJourneyStage
{
    public string name => "tournaments";

    /// <summary>Worlds bought here, for the report.</summary>
    public int worldsBought { get; private set; }

    public bool Act(JourneyContext context)
    {
        if (PopupManager.instance?.GetActivePopup() is not TournamentScreen page)
        {
            return false;
        }

        if (page.isLeaving || context.taps.isBusy)
        {
            return true;
        }

        var target = Target(page);
        if (target == null)
        {
            if (context.taps.TapWhenSettled(page.transform, TournamentScreen.BackButtonPath))
            {
                context.Log("finds no world to enter and leaves the tournaments");
            }

            return true;
        }

        if (page.currentSelectedBadge != target)
        {
            if (target.transform is RectTransform badge && context.taps.TapWhenSettled(target.transform, badge.GetScreenRect().center))
            {
                context.Log("selects the tournament " + target.worldData!.worldId);
            }

            return true;
        }

        switch (page.currentInfoState)
        {
            case TournamentScreen.InfoState.ACTIVE:
            case TournamentScreen.InfoState.NEW:
                if (context.taps.TapWhenSettled(page.transform, TournamentScreen.EnterButtonPath))
                {
                    context.Log("enters the tournament " + target.worldData!.worldId);
                }

                break;
            case TournamentScreen.InfoState.LOCKED_COINS:
                if (context.taps.TapWhenSettled(page.transform, TournamentScreen.EnterButtonPath))
                {
                    context.expectingConfirm = true;
                    worldsBought++;
                    context.Log("buys the tournament " + target.worldData!.worldId);
                }

                break;
            default:
                context.taps.TapWhenSettled(page.transform, TournamentScreen.BackButtonPath);
                break;
        }

        return true;
    }

    public void SceneChanged()
    {
    }

    private static TournamentBadge? Target(TournamentScreen page)
    {
        foreach (var badge in page.tournamentBadges)
        {
            if (badge.worldData is { } world && JourneyPlan.CanEnter(world.worldId) && !JourneyPlan.IsWorldComplete(world.worldId))
            {
                return badge;
            }
        }

        return null;
    }
}

/// <summary>
/// The characters screen: taps the card of the character the bot means to buy (its confirm answered Yes),
/// which also puts it on; with nothing to buy it goes back.
/// </summary>
public sealed class CustomisationStage : IJourneyStage
{
    public string name => "characters";

    /// <summary>Characters bought here, for the report.</summary>
    public int charactersBought { get; private set; }

    public bool Act(JourneyContext context)
    {
        if (PopupManager.instance?.GetActivePopup() is not CustomisationScreen screen)
        {
            return false;
        }

        if (screen.isLeaving || context.taps.isBusy)
        {
            return true;
        }

        var card = JourneyPlan.CharacterToBuy() is { } wanted ? Card(screen, wanted.customisationId) : null;
        if (card?.transform is RectTransform rect)
        {
            var centre = rect.GetScreenRect().center;
            if (ScreenTaps.IsUncovered(rect, centre) && context.taps.TapWhenSettled(rect, centre))
            {
                context.expectingConfirm = true;
                charactersBought++;
                context.Log("buys and wears the character " + card.customisationData!.customisationId);
            }
        }
        else if (context.taps.TapWhenSettled(screen.transform, CustomisationScreen.BackButtonPath))
        {
            context.Log("leaves the characters");
        }

        return true;
    }

    public void SceneChanged()
    {
    }

    private readonly List<CustomisationItem> cards = [];

    private CustomisationItem? Card(CustomisationScreen screen, string id)
    {
        cards.Clear();
        screen.gameObject.GetComponentsInChildren(cards);
        foreach (var item in cards)
        {
            if (item.customisationData?.customisationId == id)
            {
                return item;
            }
        }

        return null;
    }
}

/// <summary>
/// The settings screen, opened for its achievements: opens their section and claims every achievement that
/// can be claimed, dragging the list to bring a claim button into view, then goes back to the map.
/// </summary>
public sealed class SettingsStage : IJourneyStage
{
    private const string AchievementsHeaderPath = SettingsPaths.Content + "/" + SettingsPaths.AchievementsGroup + "/" + SettingsPaths.Header;
    private const string AchievementsGroupPath = SettingsPaths.Content + "/" + SettingsPaths.AchievementsGroup;

    private readonly List<AchievementRow> rows = [];

    public string name => "settings";

    /// <summary>Achievements claimed, for the report.</summary>
    public int achievementsClaimed { get; private set; }

    public bool Act(JourneyContext context)
    {
        if (PopupManager.instance?.GetActivePopup() is not SettingsScreen screen)
        {
            return false;
        }

        if (screen.isLeaving || context.taps.isBusy)
        {
            return true;
        }

        // The rows work out their state while they are shown, so the section is opened first.
        var root = screen.transform;
        var fold = root.Find(AchievementsGroupPath)?.gameObject.GetComponent<SectionFold>();
        if (fold is { isOpen: false })
        {
            if (context.taps.TapWhenSettled(root, AchievementsHeaderPath))
            {
                context.Log("opens the achievements");
            }

            return true;
        }

        if (fold is { isMoving: true })
        {
            return true;
        }

        var claimable = FirstClaimable(screen);

        if (claimable == null)
        {
            if (context.taps.TapWhenSettled(root, SettingsPaths.BackButton))
            {
                context.Log("leaves the settings");
            }

            return true;
        }

        if (ScreenTaps.Tappable(claimable.transform, AchievementRow.ClaimButtonPath) != null)
        {
            if (context.taps.TapWhenSettled(claimable.transform, AchievementRow.ClaimButtonPath))
            {
                achievementsClaimed++;
                context.Log("claims the achievement " + claimable.gameObject.name);
            }

            return true;
        }

        if (!BringIntoView(context, root, claimable))
        {
            // In view and still not pressable: say so once and leave, rather than drag for ever.
            context.Log("cannot press the claim button of " + claimable.gameObject.name + "; leaves the settings");
            context.taps.TapWhenSettled(root, SettingsPaths.BackButton);
        }

        return true;
    }

    public void SceneChanged()
    {
    }

    private AchievementRow? FirstClaimable(SettingsScreen screen)
    {
        rows.Clear();
        screen.gameObject.GetComponentsInChildren(rows);
        foreach (var row in rows)
        {
            if (row.isClaimable)
            {
                return row;
            }
        }

        return null;
    }

    // A drag on the list that moves the claim button towards the middle of its window.
    private static bool BringIntoView(JourneyContext context, Transform root, AchievementRow row)
    {
        if (root.Find(SettingsPaths.Viewport) is not RectTransform viewport || row.transform.Find(AchievementRow.ClaimButtonPath) is not RectTransform button)
        {
            return false;
        }

        var window = viewport.GetScreenRect();
        var shown = button.GetScreenRect();
        if (window.Contains(shown.min) && window.Contains(shown.max))
        {
            return false;
        }

        var gap = window.center.Y - shown.center.Y;
        var reach = Math.Clamp(gap, -window.height * 0.35f, window.height * 0.35f);
        var from = new System.Numerics.Vector2(window.center.X, window.center.Y - (reach * 0.5f));
        context.taps.Drag(from, from + new System.Numerics.Vector2(0f, reach), 24);
        return true;
    }
}
