using System.Globalization;
using System.Text;
using HopRally.Game.Content;
using HopRally.Game.Economy;
using HopRally.Game.Menus.Ads;
using HopRally.Game.Menus.Popups;
using HopRally.Game.Menus.Store;
using HopRally.Host.Core;
using HopRally.Host.Timing;

namespace HopRally.Bot.Journey;

/// <summary>
/// Message popups on top of any screen. A ticket popup is answered with what it offers: tickets for a
/// watched ad first, then a refill for coins when the coins are there (its confirm answered Yes); with
/// neither it is closed and the world map waits for the refill. A confirm the bot did not ask for gets No;
/// every other message gets its OK.
/// </summary>
public sealed class PopupStage : IJourneyStage
{
    /// <summary>Seconds a ticket popup is left alone after the bot took one of its offers: a rewarded video runs about 11 s.</summary>
    public const float AnswerSeconds = 15f;

    private static readonly string[] OfferPaths = OfferSlotPaths();
    private MessagePopup? answered;
    private int answeredFrame;

    public string name => "popup";

    /// <summary>Ads watched for tickets and refills bought, for the report.</summary>
    public int adsWatched { get; private set; }

    public int refillsBought { get; private set; }

    public bool Act(JourneyContext context)
    {
        if (PopupManager.instance?.GetActivePopup() is not MessagePopup popup)
        {
            return false;
        }

        if (popup.isLeaving || context.taps.isBusy)
        {
            return true;
        }

        var root = popup.transform;
        switch (popup.GetLayoutState())
        {
            case MessagePopup.State.TICKETS_EMPTY:
            case MessagePopup.State.TICKETS:
                AnswerTickets(context, popup);
                break;
            case MessagePopup.State.YESNO:
                var yes = context.expectingConfirm;
                if (context.taps.TapWhenSettled(root, yes ? MessagePopupTemplate.YesButtonPath : MessagePopupTemplate.NoButtonPath))
                {
                    context.expectingConfirm = false;
                    context.Log(yes ? "confirms" : "declines a question it did not ask for");
                }

                break;
            default:
                if (!context.taps.TapWhenSettled(root, MessagePopupTemplate.OkButtonPath))
                {
                    context.taps.TapWhenSettled(root, MessagePopupTemplate.YesButtonPath);
                }

                break;
        }

        return true;
    }

    public void SceneChanged()
    {
    }

    private static string[] OfferSlotPaths()
    {
        var format = CompositeFormat.Parse(MessagePopup.StoreOfferPathFormat);
        var paths = new string[MessagePopup.StoreOfferSlotCount];
        for (var slot = 1; slot <= paths.Length; slot++)
        {
            paths[slot - 1] = string.Format(CultureInfo.InvariantCulture, format, slot);
        }

        return paths;
    }

    private void AnswerTickets(JourneyContext context, MessagePopup popup)
    {
        // One offer at a time: the ad plays or the confirm comes, and the popup may close by itself after.
        var frame = context.host.time.frameCount;
        if (popup == answered && (frame - answeredFrame) * HostTime.FixedStep < AnswerSeconds)
        {
            return;
        }

        CurrencyStoreOffer? watch = null;
        CurrencyStoreOffer? refill = null;
        foreach (var path in OfferPaths)
        {
            if (popup.transform.Find(path) is not { } view || !view.gameObject.activeInHierarchy
                || view.gameObject.GetComponent<CurrencyStoreOffer>() is not { storeOfferData: { } offer } shown)
            {
                continue;
            }

            var tag = (CurrencyStoreOffer.TagType)(shown.animator?.GetInteger(CurrencyStoreOffer.TagParameter) ?? 0);
            if (offer.offerType == StoreOfferData.Type.Tickets && tag == CurrencyStoreOffer.TagType.WatchAd)
            {
                watch ??= shown;
            }
            else if (offer.offerType == StoreOfferData.Type.TicketRefill && tag == CurrencyStoreOffer.TagType.Coins
                     && WalletManager.instance is { } wallet && wallet.GetCoinCount() >= offer.refillCost)
            {
                refill ??= shown;
            }
        }

        if (watch != null && context.taps.TapWhenSettled(watch.transform, CurrencyStoreOfferTemplate.TagButtonPath))
        {
            answered = popup;
            answeredFrame = frame;
            adsWatched++;
            context.Log("watches an ad for tickets");
        }
        else if (watch == null && refill != null && context.taps.TapWhenSettled(refill.transform, CurrencyStoreOfferTemplate.TagButtonPath))
        {
            answered = popup;
            answeredFrame = frame;
            refillsBought++;
            context.expectingConfirm = true;
            context.Log("buys a ticket refill for coins");
        }
        else if (watch == null && refill == null && context.taps.TapWhenSettled(popup.transform, MessagePopupTemplate.OkButtonPath))
        {
            // Closed after a refill, or with nothing to take: then the world map waits for the tickets to come back.
            if (WalletManager.instance is { } wallet && !wallet.IsInfiniteTickets(true) && wallet.GetTicketCount() == 0)
            {
                context.waitingForTickets = true;
                context.Log("has no tickets and nothing to take for them; waits for the refill");
            }
        }
    }
}

/// <summary>
/// The house ads on screen: an interstitial is skipped once it may be; a rewarded video is watched to its
/// end (its Cancel would forfeit the tickets), after which it closes itself. The interstitial scene's
/// thank-you card gets its Continue.
/// </summary>
public sealed class AdStage : IJourneyStage
{
    public string name => "ad";

    public bool Act(JourneyContext context)
    {
        if (Objects.Find(HouseAdOverlay.CanvasName) is { } overlay)
        {
            context.taps.TapWhenSettled(overlay.transform, HouseAdOverlay.SkipButtonPath);
            return true;
        }

        if (InterstitialAdScreen.instance is not { } screen)
        {
            return false;
        }

        if (screen.currentState == InterstitialAdScreen.State.NO_ADS_WARNING)
        {
            context.taps.TapWhenSettled(screen.transform, InterstitialAdScene.ContinueButtonPath);
        }

        return true;
    }

    public void SceneChanged()
    {
    }
}
