using HopRally.Game.Content;
using HopRally.Game.Economy;
using HopRally.Game.Localisation;
using HopRally.Game.Progress;
using HopRally.Game.Services;
using HopRally.Host.Animation;
using HopRally.Host.Core;

namespace HopRally.Game.Menus.Popups;

/// <summary>The opening operations: each makes its template, sets it up, plays its sound and pushes it.</summary>
public sealed partial class PopupManager
{
    public const string AlertSound = "MenuAlert";

    public void ShowTournamentScreen() => PushGenericPopup(PopupTemplates.TournamentScreen, null, null);

    public void ShowSettingsScreen() => PushGenericPopup(PopupTemplates.SettingsScreen, null, null);

    public void ShowStoreScreen() => PushGenericPopup(PopupTemplates.StoreScreen, null, null);

    public void ShowCustomisationScreen() => PushGenericPopup(PopupTemplates.CustomisationScreen, null, null);

    public void ShowPauseScreen() => PushGenericPopup(PopupTemplates.PauseScreen, null, null);

    /// <summary>
    /// Builds the results screen while the race scene loads, switched off, so the end of the race only
    /// switches it on; what it shows is looked up then.
    /// </summary>
    public void PrepareResultsScreen()
    {
        if (preparedResults != null)
        {
            return;
        }

        var popup = GameHost.Current?.templates.InstantiateInactive(PopupTemplates.ResultsScreen);
        if (popup != null)
        {
            popup.transform.localRotation = 0f;
            popup.GetComponent<Animator>()?.BindAhead();
            Singleton.MakeRoom(ref Results.ResultsScreen.instance);
            preparedResults = new LinkedListNode<GameObject>(popup);
        }
    }

    public void ShowResultsScreen(LevelResult result)
    {
        var prepared = preparedResults;
        preparedResults = null;
        if (prepared is { Value.isAlive: true })
        {
            prepared.Value.SetActive(true);
            prepared.Value.GetComponentInChildren<IResultsPopup>(includeInactive: true)?.SetResults(result);
            PushPopup(prepared);
            return;
        }

        var popup = Instantiate(PopupTemplates.ResultsScreen);
        if (popup == null)
        {
            return;
        }

        popup.GetComponentInChildren<IResultsPopup>(includeInactive: true)?.SetResults(result);
        PushPopup(popup);
    }

    /// <summary>A message with one button; the close action runs when it is dismissed.</summary>
    public void ShowMessagePopup(string message, Action? onCancelAction, Action? onDestroyAction, bool playSound)
    {
        var popup = Instantiate(PopupTemplates.MessagePopup);
        if (popup == null)
        {
            return;
        }

        var screen = Configure(popup, MessagePopup.State.MESSAGE, onCancelAction, onDestroyAction);
        screen?.SetMessageText(message);
        if (playSound)
        {
            AudioManager.instance?.PlayClip(AlertSound);
        }

        PushPopup(popup);
    }

    /// <summary>A question with Yes and No; closing it any other way (the back key is No) runs the cancel action.</summary>
    public void ShowConfirmPopup(string message, Action? onYesAction, Action? onNoAction, Action? onCancelAction, Action? onDestroyAction)
    {
        var popup = Instantiate(PopupTemplates.MessagePopup);
        if (popup == null)
        {
            return;
        }

        var screen = Configure(popup, MessagePopup.State.YESNO, onCancelAction, onDestroyAction);
        if (screen != null)
        {
            screen.SetMessageText(message);
            screen.SetOnYesAction(onYesAction);
            screen.SetOnNoAction(onNoAction);
        }

        AudioManager.instance?.PlayClip(AlertSound);
        PushPopup(popup);
    }

    /// <summary>The ticket count with the time to the next ticket and, while not full, the ticket offers.</summary>
    public void ShowTicketsPopup(Action? onCancelAction, Action? onDestroyAction) =>
        ShowTicketFamily(MessagePopup.State.TICKETS, onCancelAction, onDestroyAction);

    /// <summary>As the tickets popup, headed "not enough tickets", with the offers even when full.</summary>
    public void ShowTicketsEmptyPopup(Action? onCancelAction, Action? onDestroyAction) =>
        ShowTicketFamily(MessagePopup.State.TICKETS_EMPTY, onCancelAction, onDestroyAction);

    /// <summary>Infinite tickets with the time until they run out.</summary>
    public void ShowInfiniteTicketsPopup(Action? onCancelAction, Action? onDestroyAction)
    {
        var popup = Instantiate(PopupTemplates.MessagePopup);
        if (popup == null)
        {
            return;
        }

        Configure(popup, MessagePopup.State.INFINITE_TICKETS, onCancelAction, onDestroyAction)?.SetTagText(GameText.Get(TicketsTag));
        AudioManager.instance?.PlayClip(AlertSound);
        PushPopup(popup);
    }

    /// <summary>
    /// Not enough coins. <paramref name="coinDeficit"/> is the shortfall, kept on the popup; the popup shows a fixed message.
    /// Only one is ever open.
    /// </summary>
    public void ShowInsufficientCoinsPopup(int coinDeficit, Action? onCancelAction, Action? onDestroyAction)
    {
        if (IsMessagePopupInStack(MessagePopup.State.INSUFFICIENT_COINS))
        {
            return;
        }

        var popup = Instantiate(PopupTemplates.MessagePopup);
        if (popup == null)
        {
            return;
        }

        var screen = Configure(popup, MessagePopup.State.INSUFFICIENT_COINS, onCancelAction, onDestroyAction);
        if (screen != null)
        {
            screen.SetMessageText(GameText.Get(InsufficientCoinsText));
            screen.coinDeficit = coinDeficit;
        }

        AudioManager.instance?.PlayClip(AlertSound);
        PushPopup(popup);
    }

    public void ShowGateRewardPopup(GateData gate, Action? onCloseAction, Action? onDestroyAction)
    {
        var popup = PrepareRewardPopup(onCloseAction, onDestroyAction, out var rewards);
        if (popup == null)
        {
            return;
        }

        rewards?.SetRewards(gate);
        PushPopup(popup);
    }

    public void ShowDailyRewardPopup(Action? onCloseAction, Action? onDestroyAction)
    {
        var popup = PrepareRewardPopup(onCloseAction, onDestroyAction, out var rewards);
        if (popup == null)
        {
            return;
        }

        if (rewards != null && EconomyManager.instance is { } economy)
        {
            economy.GetNextDailyReward(out var coins, out var tickets);
            rewards.SetRewards(coins, tickets);
        }

        PushPopup(popup);
    }

    public void ShowAdRewardPopup(Action? onCloseAction, Action? onDestroyAction)
    {
        var popup = PrepareRewardPopup(onCloseAction, onDestroyAction, out var rewards);
        if (popup == null)
        {
            return;
        }

        if (rewards != null && EconomyManager.instance is { } economy)
        {
            economy.GetNextRewardedAdReward(out var coins, out var tickets);
            rewards.SetRewards(coins, tickets);
        }

        PushPopup(popup);
    }

    private GameObject? PrepareRewardPopup(Action? onCloseAction, Action? onDestroyAction, out IRewardOpeningPopup? rewards)
    {
        rewards = null;
        var popup = Instantiate(PopupTemplates.RewardOpeningPopup);
        if (popup == null)
        {
            return null;
        }

        var screen = popup.GetComponentInChildren<GenericPopup>(includeInactive: true);
        screen?.SetOnCloseAction(onCloseAction);
        screen?.SetOnDestroyAction(onDestroyAction);
        rewards = popup.GetComponentInChildren<IRewardOpeningPopup>(includeInactive: true);
        return popup;
    }

    // The message popup in the template, in its layout and with its two actions; null when the template has none.
    private static MessagePopup? Configure(GameObject popup, MessagePopup.State layout, Action? onCloseAction, Action? onDestroyAction)
    {
        var screen = popup.GetComponentInChildren<MessagePopup>(includeInactive: true);
        if (screen == null)
        {
            return null;
        }

        screen.SetLayoutState(layout);
        screen.SetOnCloseAction(onCloseAction);
        screen.SetOnDestroyAction(onDestroyAction);
        return screen;
    }
}
