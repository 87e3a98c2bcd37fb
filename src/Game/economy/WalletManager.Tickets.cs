using HopRally.Game.Progress;
using HopRally.Game.Services;
using HopRally.Host.Diagnostics;

namespace HopRally.Game.Economy;

/// <summary>The ticket store: the refill by wall-clock time, spending, and the tickets-full reminder.</summary>
public sealed partial class WalletManager : IReminderSource
{
    /// <summary>
    /// Applies the refill to the stored figures and returns the count and the time of the next refill step
    /// (0 when none). The file is written only when a figure changed.
    /// </summary>
    public int CalculateTicketCount(out long nextTicketRefreshTime)
    {
        var progress = Progress();
        if (progress == null)
        {
            nextTicketRefreshTime = 0;
            return 0;
        }

        var now = Now();
        var valid = CheatManager.IsOnlineTimeValid();
        var disputed = CheatManager.IsDeviceClockDisputed();
        var interval = Interval();
        var max = maxTicketCount;
        var limit = offlineTicketRefreshLimit;

        int storedCount = progress.ticketCount;
        long storedNext = progress.ticketNextRefreshTime;
        int offlineCount = progress.ticketOfflineRefreshCount;
        long offlineTime = progress.lastTicketOfflineTime;

        var count = storedCount;
        var cap = TicketCap(progress, storedCount);
        var changed = false;

        // A step further ahead than one interval means the clock was set back: pull it in, but only on a
        // confirmed clock. Pulled in by a clock still set back, the step would lie a day behind once the clock
        // is put right, and every ticket would come at once.
        var next = storedNext;
        if (valid && storedNext > now + interval)
        {
            next = now + interval;
            changed = true;
        }

        // The confirmed clock is behind a device time seen while offline: take back what that gap refilled.
        if (valid && now < offlineTime)
        {
            count = (int)Math.Max(count - ((offlineTime - now) / interval), 0);
            offlineTime = 0;
            changed = true;
            if (next == 0)
            {
                next = now + interval;
            }
        }

        var added = offlineCount;
        if (count < cap)
        {
            if (IsRefreshTicketAllowed())
            {
                while (next <= now && count < cap)
                {
                    count++;
                    next += interval;
                    if (!valid)
                    {
                        added++;
                        if (added >= limit)
                        {
                            break;
                        }
                    }
                }
            }
        }
        else if (cap == max)
        {
            count = max;
            next = 0;
        }
        else
        {
            if (next < now && cap < max && !disputed)
            {
                next = now + interval;
                changed = true;
            }

            count = cap;
        }

        changed |= count != storedCount;

        bool write;
        if (valid)
        {
            write = changed || offlineCount > 0;
            offlineCount = 0;
        }
        else if (added >= 1 && offlineCount < limit && storedNext != 0)
        {
            // The counter only moves with a refilled ticket, so an unchanged wallet is not written again.
            write = changed || added != offlineCount;
            offlineCount = added;
        }
        else
        {
            write = changed;
        }

        if (write)
        {
            progress.ticketCount = count;
            progress.ticketNextRefreshTime = next;
            progress.ticketOfflineRefreshCount = offlineCount;
            progress.lastTicketOfflineTime = offlineTime;
            Save();
        }

        nextTicketRefreshTime = next;
        return count;
    }

    public int GetTicketCount() => CalculateTicketCount(out _);

    public bool IsTicketsFull() => GetTicketCount() == maxTicketCount;

    public int GetNumTicketsToFull() => maxTicketCount - GetTicketCount();

    /// <summary>
    /// False once the offline refills reached their limit, while the tamper guard reports a moved clock, or while
    /// the online time check says the device clock is wrong.
    /// </summary>
    public bool IsRefreshTicketAllowed()
    {
        if (CheatManager.IsClockMoved() || CheatManager.IsDeviceClockDisputed())
        {
            return false;
        }

        int offlineCount = Progress() is { } progress ? progress.ticketOfflineRefreshCount : 0;
        return offlineCount < offlineTicketRefreshLimit;
    }

    /// <summary>
    /// Takes one ticket; free while infinite tickets run. Spending from full starts the refill now. With no
    /// ticket left nothing is taken or counted (callers check the count first).
    /// </summary>
    public void SpendTicket()
    {
        var progress = Progress();
        if (progress == null)
        {
            return;
        }

        if (CalculateInfiniteTickets(out var end))
        {
            progress.ticketInfiniteEndTime = end;
            Save();
            return;
        }

        var count = CalculateTicketCount(out var next);
        if (count <= 0)
        {
            Log.Write("WalletManager: no ticket to spend; nothing was taken.");
            return;
        }

        var now = Now();
        if (count == maxTicketCount)
        {
            next = now + Interval();
        }

        count--;

        // A clock the time check disputes moves no step that is already running.
        if (!IsRefreshTicketAllowed() && !(CheatManager.IsDeviceClockDisputed() && next != 0))
        {
            next = now + Interval();
        }

        progress.ticketCount = count;
        progress.ticketNextRefreshTime = next;
        progress.ticketInfiniteEndTime = 0;
        progress.statsProgress.totalTicketsSpent += 1;
        SessionManager.numTicketsSpent += 1;
        Save();
    }

    /// <summary>Adds tickets won by a rewarded ad, up to the cap.</summary>
    public void AddTickets(int tickets)
    {
        var progress = Progress();
        if (progress == null)
        {
            return;
        }

        if (tickets <= 0)
        {
            Log.Write($"WalletManager: cannot add {tickets} tickets; only a positive number is added.");
            return;
        }

        int stored = progress.ticketCount;
        progress.ticketCount = (int)Math.Min((long)stored + tickets, maxTicketCount);
        Save();
    }

    public void RefillTickets()
    {
        var progress = Progress();
        if (progress == null)
        {
            return;
        }

        progress.ticketCount = maxTicketCount;
        progress.ticketNextRefreshTime = 0;
        Save();
    }

    /// <summary>Seconds until the next ticket; 0 when full or while no refill is allowed.</summary>
    public long GetTimeTilNextTicketIncrement()
    {
        var count = CalculateTicketCount(out var next);
        if (!IsRefreshTicketAllowed() || count >= maxTicketCount)
        {
            return 0;
        }

        return next - Now();
    }

    /// <summary>The unix time at which the tickets are full again (a moment, not a span); 0 when full or while no refill is allowed.</summary>
    public long GetTimeTilTicketsFull()
    {
        var count = CalculateTicketCount(out var next);
        if (!IsRefreshTicketAllowed() || count >= maxTicketCount)
        {
            return 0;
        }

        return next + ((long)(maxTicketCount - count - 1) * Interval());
    }

    /// <summary>The tickets-full reminder, when the tickets take long enough to refill to be worth one.</summary>
    public void ScheduleAllNotifications()
    {
        if (!LocalReminder.IsServiceInitialised())
        {
            return;
        }

        var full = GetTimeTilTicketsFull();
        if (full <= 0)
        {
            return;
        }

        var delay = full - Now();
        var shortest = (long)(Interval() * 2.5f);
        if (delay < shortest)
        {
            return;
        }

        LocalReminder.Schedule(LocalReminder.TicketsFullId, LocalReminder.TicketsFullKey, delay);
    }

    // While the device clock is reported moved, the refill may not pass the count of the last trip to the background.
    private int TicketCap(PlayerProgress progress, int storedCount)
    {
        if (!CheatManager.IsClockMoved())
        {
            return maxTicketCount;
        }

        int lastValid = progress.lastTicketValidCount;
        var cap = lastValid == -1 ? storedCount : lastValid;
        return Math.Min(Math.Max(cap, 0), maxTicketCount);
    }

    private long Interval()
    {
        if (secondsBetweenIncrements > 0)
        {
            return secondsBetweenIncrements;
        }

        if (!badIntervalLogged)
        {
            badIntervalLogged = true;
            Log.Write($"WalletManager: secondsBetweenIncrements {secondsBetweenIncrements} must be above 0; using {DefaultSecondsBetweenIncrements}.");
        }

        return DefaultSecondsBetweenIncrements;
    }
}
