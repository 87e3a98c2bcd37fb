/*
 * Builds the message popup in a ticket layout for ShowTicketsPopup and ShowTicketsEmptyPopup.
 * ShowTicketFamily instantiates the template, has Configure set the layout and actions, then adds
 * text, offers and a disclaimer according to the wallet, store and clock checks, and pushes the
 * popup last. FillTicketOffers decides which offer goes in which of the three slots.
 */
using HopRally.Game.Economy;
using HopRally.Game.Localisation;
using HopRally.Game.Menus.Store;
using HopRally.Game.Services;

namespace HopRally.Game.Menus.Popups;

/// <summary>The ticket popups: one open at a time, with the ticket offers and the reason refills have stopped.</summary>
public sealed partial class PopupManager
{
    public const string TicketsTag = "TICKETS";
    public const string InsufficientTicketsHeader = "INSUFFICIENT_TICKETS";
    public const string InsufficientCoinsText = "INSUFFICIENT_COINS";
    public const string ClockErrorDisclaimer = "TICKET_REFRESH_CLOCK_ERROR";
    public const string OfflineErrorDisclaimer = "TICKET_REFRESH_OFFLINE_ERROR";

    private void ShowTicketFamily(MessagePopup.State layout, Action? onCancelAction, Action? onDestroyAction)
    {
        // An open infinite-tickets popup blocks this one too, at any depth in the stack; the two
        // actions are then dropped without being run.
        if (IsMessagePopupInStack(MessagePopup.State.TICKETS_EMPTY)
            || IsMessagePopupInStack(MessagePopup.State.TICKETS)
            || IsMessagePopupInStack(MessagePopup.State.INFINITE_TICKETS))
        {
            return;
        }

        var popup = Instantiate(PopupTemplates.MessagePopup);
        if (popup == null)
        {
            return;
        }

        var screen = Configure(popup, layout, onCancelAction, onDestroyAction);
        if (screen != null)
        {
            if (layout == MessagePopup.State.TICKETS)
            {
                screen.SetTagText(GameText.Get(TicketsTag));
            }
            else
            {
                screen.SetHeaderText(GameText.Get(InsufficientTicketsHeader));
            }

            var wallet = WalletManager.instance;
            // A missing wallet counts as full, so no offers or disclaimer are set; it also means a
            // wallet exists wherever full is false, which wallet! below relies on.
            var full = wallet == null || wallet.IsTicketsFull();
            if (StoreManager.instance != null && wallet != null && (!full || layout == MessagePopup.State.TICKETS_EMPTY))
            {
                FillTicketOffers(screen, StoreManager.instance, wallet);
            }

            if (!full)
            {
                // The clock is tested first, so if refills are also disallowed only the clock
                // message is set.
                if (CheatManager.IsClockMoved() || CheatManager.IsDeviceClockDisputed())
                {
                    screen.SetDisclaimerText(GameText.Get(ClockErrorDisclaimer));
                }
                else if (!wallet!.IsRefreshTicketAllowed())
                {
                    screen.SetDisclaimerText(GameText.Get(OfflineErrorDisclaimer));
                }
            }
        }

        AudioManager.instance?.PlayClip(AlertSound);
        PushPopup(popup);
    }

    // The watch-ad offer comes first while an ad can be watched and its tickets would all fit.
    private static void FillTicketOffers(MessagePopup screen, StoreManager store, WalletManager wallet)
    {
        var watchAd = store.GetStoreOfferData(StoreManager.TicketWatchAdOffer);
        var refill = store.GetStoreOfferData(StoreManager.TicketRefillOffer);
        // Comparing with true makes a missing manager count as no ad.
        var adAvailable = AdManager.instance?.IsRewardedAdReady() == true && EconomyManager.instance?.IsRewardedAdReady() == true;
        // With 2 tickets to full, an ad worth 3 fails here and the refill takes slot 1; with 3 to
        // full, the ad takes slot 1 and the refill slot 2.
        if (adAvailable && watchAd != null && wallet.GetNumTicketsToFull() >= watchAd.ticketCount)
        {
            screen.SetStoreOffer(1, watchAd);
            screen.SetStoreOffer(2, refill);
            screen.SetStoreOffer(3, null);
        }
        else
        {
            screen.SetStoreOffer(1, refill);
            screen.SetStoreOffer(2, null);
            screen.SetStoreOffer(3, null);
        }
    }
}
