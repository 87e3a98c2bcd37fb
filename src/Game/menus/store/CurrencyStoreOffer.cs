/*
 * Runs one ticket offer card, from showing its state to granting the tickets. Update polls the
 * wallet and the ad readiness each frame and turns them into animator integers and texts.
 * OnClickBuy checks again and takes one of two routes: a refill goes through a confirm popup to
 * BuyRefill, which spends the coins, while an ad offer goes to AdManager and comes back through
 * OnAdFinished. The managers are looked up at each step, since popups and ads leave time for
 * things to change in between.
 */
using System.Globalization;
using HopRally.Game.Content;
using HopRally.Game.Economy;
using HopRally.Game.Localisation;
using HopRally.Game.Menus.Popups;
using HopRally.Game.Progress;
using HopRally.Game.Services;
using HopRally.Host.Animation;
using HopRally.Host.Core;
using HopRally.Host.UI;

namespace HopRally.Game.Menus.Store;

/// <summary>
/// One ticket offer: a full refill for coins, or a few tickets for watching a rewarded ad. It shows its
/// price or whether it can be taken now, and recomputes that every frame so wallet changes show at once.
/// The animator's integers "Type" (the offer type) and "Tag" (<see cref="TagType"/>) pick the look.
/// </summary>
public sealed class CurrencyStoreOffer : Component
{
    public const string TypeParameter = "Type";
    public const string TagParameter = "Tag";
    public const string PillTextPath = "PillButton/Text";
    public const string TagTextPath = "TagButton/Layout/Text";
    public const string ValueBadgePath = "TagButton/ValueBadge";
    public const string FullText = "FULL";
    public const string RefillPromptText = "TICKET_REFILL_PURCHASE_PROMPT";
    public const string AdFailedText = "TICKETS_AD_REWARD_WATCH_FAILURE";
    public const string AdRewardText = "TICKETS_AD_REWARD_MESSAGE";
    public const string ClickSound = "MenuClick";
    public const string PurchaseSound = "MenuPurchase";
    public const string AdResultLogPrefix = "AdManager Result: ";

    /// <summary>The offer shown; set in the scene or by the popup that holds the view.</summary>
    public StoreOfferData? storeOfferData;

    public Animator? animator;
    public Text? pillText;
    public Text? tagText;
    public GameObject? valueBadge;

    /// <summary>Hears true once a ticket offer has been granted.</summary>
    public Action<bool>? purchaseCallback;

    /// <summary>
    /// Made on first use and kept, so repeated ads reuse one delegate.
    /// </summary>
    private Action<bool>? adFinished;
    /// <summary>
    /// The figures the texts were last written for, so Update builds a string only when one
    /// changes. The lowest value means nothing is written yet.
    /// </summary>
    private int shownPillCount = int.MinValue;
    private int shownCost = int.MinValue;

    /// <summary>
    /// These numbers go to the animator as they are, and the template's graph compares against
    /// them. A new value needs a state there too.
    /// </summary>
    public enum TagType
    {
        None = 0,

        /// <summary>The price in coins.</summary>
        Coins = 1,

        /// <summary>Not available now ("FULL").</summary>
        Disabled = 2,
        WatchAd = 5,

        /// <summary>An ad offer that cannot be watched now.</summary>
        WatchAdDisabled = 6,
    }

    /// <summary>Back to the plain look of its offer: no tag, the badge as the offer says.</summary>
    public void ResetState()
    {
        FindViews();
        if (storeOfferData == null || animator == null || valueBadge == null)
        {
            return;
        }

        animator.SetInteger(TypeParameter, (int)storeOfferData.offerType);
        animator.SetInteger(TagParameter, (int)TagType.None);
        if (tagText != null)
        {
            tagText.text = string.Empty;
        }

        // The text was just cleared, so the remembered cost must go too; otherwise Update would
        // find the cost unchanged and leave the price blank.
        shownCost = int.MinValue;
        valueBadge.SetActive(storeOfferData.isValueBadge);
    }

    public void SetPurchaseCallback(Action<bool>? callback) => purchaseCallback = callback;

    /// <summary>
    /// Checks availability itself, because the button still takes clicks while it looks disabled.
    /// An unavailable offer ignores the click without a sound.
    /// </summary>
    public void OnClickBuy()
    {
        var offer = storeOfferData;
        var wallet = WalletManager.instance;
        if (offer == null || wallet == null || IsUnavailable(wallet))
        {
            return;
        }

        switch (offer.offerType)
        {
            case StoreOfferData.Type.TicketRefill:
                AudioManager.instance?.PlayClip(ClickSound);
                var prompt = PopupText.Format(RefillPromptText, offer.refillCost);
                // Nothing is spent here; BuyRefill runs only if the player confirms. The cost is
                // read from the offer at that moment.
                PopupManager.instance?.ShowConfirmPopup(prompt, () => BuyRefill(offer.refillCost), null, null, null);
                break;
            case StoreOfferData.Type.Tickets:
                // Checked before the click sound, so a tap without a ready ad stays silent.
                if (!CanWatchAd())
                {
                    return;
                }

                AudioManager.instance?.PlayClip(ClickSound);
                AdManager.instance?.WatchRewardedAd(adFinished ??= OnAdFinished);
                break;
        }
    }

    protected override void Start()
    {
        FindViews();
        ResetState();
    }

    protected override void Update()
    {
        var offer = storeOfferData;
        if (animator == null || offer == null || pillText == null || tagText == null)
        {
            return;
        }

        // Set every frame, so a different offer placed in storeOfferData changes the look without
        // a reset.
        animator.SetInteger(TypeParameter, (int)offer.offerType);
        var wallet = WalletManager.instance;
        // A missing wallet counts as unavailable, so the card shows "FULL" until there is one.
        var unavailable = wallet == null || IsUnavailable(wallet);
        switch (offer.offerType)
        {
            case StoreOfferData.Type.TicketRefill:
                if (unavailable)
                {
                    ShowDisabled();
                }
                else
                {
                    animator.SetInteger(TagParameter, (int)TagType.Coins);
                    // Rewrites the price only when it differs from the one shown. After
                    // ShowDisabled it always differs, so the price replaces "FULL".
                    if (shownCost != offer.refillCost)
                    {
                        shownCost = offer.refillCost;
                        tagText.text = offer.refillCost.ToString(CultureInfo.InvariantCulture);
                    }
                }

                break;
            case StoreOfferData.Type.Tickets:
                if (shownPillCount != offer.ticketCount)
                {
                    shownPillCount = offer.ticketCount;
                    pillText.text = "x" + offer.ticketCount.ToString(CultureInfo.InvariantCulture);
                }

                if (unavailable)
                {
                    ShowDisabled();
                }
                else
                {
                    // Comparing with true makes a missing EconomyManager count as not ready.
                    var ready = CheatManager.IsOnlineTimeConnected() && EconomyManager.instance?.IsRewardedAdReady() == true;
                    animator.SetInteger(TagParameter, (int)(ready ? TagType.WatchAd : TagType.WatchAdDisabled));
                }

                break;
        }
    }

    // Infinite tickets or a full count leave nothing to buy.
    private static bool IsUnavailable(WalletManager wallet) => wallet.IsInfiniteTickets(true) || wallet.IsTicketsFull();

    /// <summary>
    /// Needs the online time, an ad that is ready and the economy's consent; a missing manager
    /// counts as a no.
    /// </summary>
    private static bool CanWatchAd() =>
        CheatManager.IsOnlineTimeConnected() && AdManager.instance?.IsRewardedAdReady() == true && EconomyManager.instance?.IsRewardedAdReady() == true;

    /// <summary>
    /// Looks up the wallet and counts the coins afresh, as both may have changed while the confirm
    /// popup was open.
    /// </summary>
    private static void BuyRefill(int refillCost)
    {
        var wallet = WalletManager.instance;
        if (wallet == null)
        {
            return;
        }

        var coins = wallet.GetCoinCount();
        // With a cost of 100 and 70 coins, the popup is told of the missing 30 and nothing is
        // spent. Exactly 100 coins are enough.
        if (coins < refillCost)
        {
            PopupManager.instance?.ShowInsufficientCoinsPopup(refillCost - coins, null, null);
            return;
        }

        AudioManager.instance?.PlayClip(PurchaseSound);
        wallet.SpendCoins(refillCost);
        wallet.RefillTickets();

        // A refill restarts the interstitial counters.
        SessionManager.numTicketsSpent = 0;
        // The spent-ticket count is static and lives in memory; the day index belongs to the
        // stored progress, so it is followed by a save.
        if (ProgressManager.instance is { } progress)
        {
            progress.playerProgress.statsProgress.lastInterstitialWatchedDayIndex = 0;
            progress.SaveToFile();
        }
    }

    /// <summary>
    /// Failure only shows a message. Success counts the ad, adds the tickets and shows the reward,
    /// and calls purchaseCallback last, when the tickets are already in the wallet.
    /// </summary>
    private void OnAdFinished(bool success)
    {
        GameHost.Current?.log.Write(AdResultLogPrefix + (success ? "True" : "False"));
        if (!success)
        {
            PopupManager.instance?.ShowMessagePopup(GameText.Get(AdFailedText), null, null, true);
            return;
        }

        // Read once, so the tickets added and the number in the message agree. Without an offer it
        // is 0.
        var count = storeOfferData?.ticketCount ?? 0;
        AudioManager.instance?.PlayClip(PurchaseSound);
        EconomyManager.instance?.IncrementAdWatchCountToday();
        WalletManager.instance?.AddTickets(count);
        var message = PopupText.Format(AdRewardText, count);
        PopupManager.instance?.ShowMessagePopup(message, null, null, false);

        // The popup holding this view may have gone while the ad played; the tickets count all the same.
        if (gameObject.isAlive)
        {
            purchaseCallback?.Invoke(true);
        }
    }

    /// <summary>
    /// Called only from Update, which has already checked that the animator and the tag text exist.
    /// </summary>
    private void ShowDisabled()
    {
        animator!.SetInteger(TagParameter, (int)TagType.Disabled);
        tagText!.text = GameText.Get(FullText);
        // Forgets the price, because "FULL" has replaced it. With a cost of 100, the next
        // available frame finds a difference and writes "100" again.
        shownCost = int.MinValue;
    }

    private void FindViews()
    {
        animator ??= GetComponent<Animator>();
        pillText ??= transform.Find(PillTextPath)?.gameObject.GetComponent<Text>();
        tagText ??= transform.Find(TagTextPath)?.gameObject.GetComponent<Text>();
        valueBadge ??= transform.Find(ValueBadgePath)?.gameObject;
    }
}
