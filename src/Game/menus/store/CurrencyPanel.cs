/*
 * Keeps the coin and ticket counters in step with the wallet by polling. Start finds the child
 * views, resets the animator and draws once; from then on Update compares the clock's second and
 * four stored figures with those of the last draw and calls RefreshLayout only on a difference.
 * RefreshLayout takes its values from WalletManager and decides which of the ticket, time and
 * error frames show. The two click handlers lead to the world map's store and to a ticket popup.
 * Views are looked up by child path, so the path constants must match the names
 * CurrencyPanelTemplate gives its objects.
 */
using HopRally.Game.Economy;
using HopRally.Game.Localisation;
using HopRally.Game.Menus.Popups;
using HopRally.Game.Menus.WorldMap;
using HopRally.Game.Progress;
using HopRally.Game.Services;
using HopRally.Host.Animation;
using HopRally.Host.Core;
using HopRally.Host.UI;

namespace HopRally.Game.Menus.Store;

/// <summary>
/// The coin and ticket counter at the top of the world map, with the time to the next ticket (or to the end
/// of infinite tickets). It looks again whenever the clock's second turns or a stored figure changes, and
/// rebuilds a text only when its value has changed. The ticket side appears once the first-time flow is over.
/// </summary>
public sealed class CurrencyPanel : Component
{
    public const string TimeOpenParameter = "TimeOpen";
    public const string ResetTrigger = "Reset";
    public const string CoinTextPath = "CoinButton/Text";
    public const string TicketFramePath = "TicketButton";
    public const string TicketTextPath = "TicketButton/Text";
    public const string InfinityPath = "TicketButton/Infinity";
    public const string TimeFramePath = "TimePanel";
    public const string TimeTextPath = "TimePanel/Text";
    public const string ErrorFramePath = "ErrorPanel";
    public const string OfflineErrorText = "INFINITE_TICKETS_OFFLINE_ERROR";
    public const string ClickSound = "MenuClick";

    /// <summary>The time pill's width around its text: a fixed part plus a share per character.</summary>
    public const float TimeFramePadding = 70f;
    /// <summary>
    /// Multiplied by the text's length in FitTimeFrame: 5 characters give 70 + 5 * 26 = 200.
    /// </summary>
    public const float TimeFrameCharWidth = 26f;

    public Animator? animator;
    public Text? coinText;
    public GameObject? ticketFrame;
    public Text? ticketText;
    public GameObject? infinityIcon;
    public GameObject? timeFrame;
    public Text? timeText;
    public GameObject? errorFrame;

    private readonly CountdownLabel countdown = new();
    /// <summary>
    /// The figures of the last draw. They start at the lowest values so that the first Update with
    /// a progress record sees a difference and draws.
    /// </summary>
    private long lastSecond = long.MinValue;
    private int lastCoins = int.MinValue;
    private int lastTickets = int.MinValue;
    private long lastNextTicket = long.MinValue;
    private long lastInfiniteEnd = long.MinValue;
    /// <summary>
    /// No text has length -1, so the first FitTimeFrame call sets the width.
    /// </summary>
    private int shownTimeLength = -1;

    /// <summary>The value the time text shows, in seconds (0 while it is hidden).</summary>
    public long shownTime { get; private set; }

    public void ResetState()
    {
        FindViews();
        if (animator == null)
        {
            return;
        }

        // The bool is cleared before the trigger fires; left true, it would lead the graph from
        // closed straight back to open.
        animator.SetBool(TimeOpenParameter, false);
        animator.SetTrigger(ResetTrigger);
    }

    /// <summary>
    /// Redraws everything from the wallet. Without an animator or a wallet it changes nothing.
    /// </summary>
    public void RefreshLayout()
    {
        FindViews();
        var wallet = WalletManager.instance;
        if (animator == null || wallet == null)
        {
            return;
        }

        coinText?.SetNumber(wallet.GetCoinCount());
        var inf = wallet.IsInfiniteTickets(true);
        var tickets = wallet.GetTicketCount();
        if (ticketText != null)
        {
            // The count and the infinity mark share one spot, so exactly one of them is active.
            ticketText.gameObject.SetActive(!inf);
            ticketText.SetNumber(tickets);
        }

        infinityIcon?.SetActive(inf);

        // During infinite tickets the time runs to their end, otherwise to the next ticket.
        var t = inf ? wallet.GetTimeTilInfiniteTicketsEnds() : wallet.GetTimeTilNextTicketIncrement();
        var refreshAllowed = wallet.IsRefreshTicketAllowed();
        // A time of zero or less keeps the pill closed. Infinite tickets show their time even when
        // refreshing is not allowed; the wait for the next ticket shows only when it is.
        var timeOpen = t > 0 && (inf || refreshAllowed);
        animator.SetBool(TimeOpenParameter, timeOpen);
        shownTime = timeOpen ? t : 0;
        countdown.Show(timeText, t, withHours: true);
        // Must follow countdown.Show, because the width comes from the text's length.
        FitTimeFrame();

        // Shown when tickets are missing, may not refresh and the time pill is closed, so the two
        // pills never overlap. With infinite tickets and 60 seconds left, timeOpen is true and
        // this stays hidden.
        errorFrame?.SetActive(!wallet.IsTicketsFull() && !refreshAllowed && !timeOpen);

        // A missing ProgressManager counts as unfinished, which hides the whole ticket side.
        var ftue = ProgressManager.instance?.HasCompletedFTUE() ?? false;
        ticketFrame?.SetActive(ftue);
        timeFrame?.SetActive(ftue && timeOpen);
        // Comes last because it overrides the error frame's state set above.
        if (!ftue)
        {
            errorFrame?.SetActive(false);
        }
    }

    public void OnClickCoin()
    {
        WorldMapScreen.instance?.OnClickStore();
    }

    /// <summary>
    /// Infinite tickets come first, then the offline error, then the normal ticket offers.
    /// </summary>
    public void OnClickTicket()
    {
        var wallet = WalletManager.instance;
        var popups = PopupManager.instance;
        if (wallet == null || popups == null)
        {
            return;
        }

        AudioManager.instance?.PlayClip(ClickSound);
        if (wallet.IsInfiniteTickets(true))
        {
            popups.ShowInfiniteTicketsPopup(null, null);
        }
        else if (wallet.IsInfiniteTicketsOfflineError())
        {
            // Dismissing the message leads on to the ticket offers; the manager is looked up again
            // at that moment, as it may have changed meanwhile.
            popups.ShowMessagePopup(GameText.Get(OfflineErrorText), static () => PopupManager.instance?.ShowTicketsPopup(null, null), null, true);
        }
        else
        {
            popups.ShowTicketsPopup(null, null);
        }
    }

    protected override void Start()
    {
        FindViews();
        ResetState();
        RefreshLayout();
    }

    // Looks again when the second turns or a stored figure moves; between those nothing can have changed.
    protected override void Update()
    {
        var record = ProgressManager.instance?.playerProgress;
        var second = CheatManager.GetUnixTimestampUTC();
        if (record == null)
        {
            return;
        }

        if (second == lastSecond && record.coinCount == lastCoins && record.ticketCount == lastTickets &&
            record.ticketNextRefreshTime == lastNextTicket && record.ticketInfiniteEndTime == lastInfiniteEnd)
        {
            return;
        }

        RefreshLayout();
        // Stored after the redraw, so a figure that moves during RefreshLayout is not taken for a
        // new change in the next frame.
        lastSecond = second;
        lastCoins = record.coinCount;
        lastTickets = record.ticketCount;
        lastNextTicket = record.ticketNextRefreshTime;
        lastInfiniteEnd = record.ticketInfiniteEndTime;
    }

    private void FitTimeFrame()
    {
        // The type test also covers a missing time frame, since null is not a RectTransform.
        if (timeText == null || timeFrame?.transform is not RectTransform frame)
        {
            return;
        }

        // The width follows the number of characters, not their measured size, so a ticking
        // countdown resizes the pill only when it gains or loses a character.
        var length = timeText.text.Length;
        if (length == shownTimeLength)
        {
            return;
        }

        shownTimeLength = length;
        frame.sizeDelta = new System.Numerics.Vector2(TimeFramePadding + (length * TimeFrameCharWidth), frame.sizeDelta.Y);
    }

    /// <summary>
    /// Fills only the views that are still null, so views assigned beforehand are kept and repeated
    /// calls are harmless. A path that is not found leaves its view null.
    /// </summary>
    private void FindViews()
    {
        animator ??= GetComponent<Animator>();
        coinText ??= transform.Find(CoinTextPath)?.gameObject.GetComponent<Text>();
        ticketFrame ??= transform.Find(TicketFramePath)?.gameObject;
        ticketText ??= transform.Find(TicketTextPath)?.gameObject.GetComponent<Text>();
        infinityIcon ??= transform.Find(InfinityPath)?.gameObject;
        timeFrame ??= transform.Find(TimeFramePath)?.gameObject;
        timeText ??= transform.Find(TimeTextPath)?.gameObject.GetComponent<Text>();
        errorFrame ??= transform.Find(ErrorFramePath)?.gameObject;
    }
}
