/*
 * Keeps the ticket-info line current while the popup is open. MessagePopup.Update calls one of the
 * two refresh methods each frame, chosen by the layout: the ticket layouts use the wallet's refill
 * time, the infinite layout its remaining time. Both write through ShowInfo and share one
 * countdown label.
 */
using HopRally.Game.Economy;
using HopRally.Game.Localisation;

namespace HopRally.Game.Menus.Popups;

/// <summary>The ticket-info line: full, the time to the next ticket, offline, or the time infinite tickets have left.</summary>
public sealed partial class MessagePopup
{
    public const string TicketsFullText = "TICKETS_POPUP_FULL";
    public const string MoreTicketsInText = "TICKETS_POPUP_MORE_TICKETS_IN";
    public const string OfflineText = "OFFLINE";
    public const string ClockWrongText = "TICKETS_CLOCK_WRONG";
    public const string UnlimitedTicketsHeader = "TICKETS_POPUP_UNLIMITED_TICKETS";
    public const string UnlimitedExpiredHeader = "TICKETS_POPUP_UNLIMITED_EXPIRED";
    public const string ExpiresInText = "TICKETS_POPUP_EXPIRES_IN";

    /// <summary>
    /// Remembers the last seconds written, so the calls made each frame build a new string only
    /// when the number changes. Text written to the time label elsewhere would stay until then.
    /// </summary>
    private readonly CountdownLabel countdown = new();

    private void RefreshTicketInfo()
    {
        var wallet = WalletManager.instance;
        if (wallet == null)
        {
            // Without a wallet the line keeps what it last showed.
            return;
        }

        if (wallet.IsTicketsFull())
        {
            ShowInfo(TicketsFullText, timeShown: false);
        }
        else if (wallet.IsRefreshTicketAllowed())
        {
            var t = wallet.GetTimeTilNextTicketIncrement();
            // Zero means no wait is left, so the line reads full rather than counting "0s".
            if (t != 0)
            {
                ShowInfo(MoreTicketsInText, timeShown: true);
                // Capped at minutes: 5400 seconds reads "90m 00s", where the infinite layout would
                // show "1h 30m".
                countdown.Show(ticketInfoTimeText, t, withHours: false);
            }
            else
            {
                ShowInfo(TicketsFullText, timeShown: false);
            }
        }
        else
        {
            // Online with a clock the time check disputes, "offline" would send the player looking for a network.
            ShowInfo(CheatManager.IsDeviceClockDisputed() || CheatManager.IsClockMoved() ? ClockWrongText : OfflineText, timeShown: false);
        }
    }

    private void RefreshInfiniteInfo()
    {
        var wallet = WalletManager.instance;
        if (wallet == null)
        {
            return;
        }

        var r = wallet.GetTimeTilInfiniteTicketsEnds();
        if (r != 0)
        {
            SetHeaderText(GameText.Get(UnlimitedTicketsHeader));
            ShowInfo(ExpiresInText, timeShown: true);
            countdown.Show(ticketInfoTimeText, r, withHours: true);
        }
        else
        {
            SetHeaderText(GameText.Get(UnlimitedExpiredHeader));
            // Update comes here when at least one of the three info parts was found, so each is
            // checked on its own.
            if (ticketInfoText != null)
            {
                ticketInfoText.text = string.Empty;
            }

            ticketInfoTimePanel?.SetActive(false);
        }
    }

    private void ShowInfo(string key, bool timeShown)
    {
        if (ticketInfoText != null)
        {
            ticketInfoText.text = GameText.Get(key);

            // Alone, the text may take two lines.
            var height = timeShown ? MessagePopupTemplate.TicketInfoLineHeight : MessagePopupTemplate.TicketInfoTallLineHeight;
            // Runs each frame, so the size is set only when the time panel's coming or going
            // changes the height.
            if (ticketInfoText.rectTransform is { } rect && rect.sizeDelta.Y != height)
            {
                rect.SetSize(new System.Numerics.Vector2(rect.sizeDelta.X, height));
            }
        }

        ticketInfoTimePanel?.SetActive(timeShown);
    }
}
