namespace HopRally.Game.Content;

/// <summary>One offer of the store, looked up by its name.</summary>
public sealed class StoreOfferData
{
    /// <summary>The key the store finds the offer by, e.g. "Ticket Refill".</summary>
    public string offerName = "";
    public Type offerType = Type.Tickets;

    /// <summary>Tickets granted by a <see cref="Type.Tickets"/> offer.</summary>
    public int ticketCount;

    /// <summary>Coin price of a <see cref="Type.TicketRefill"/> offer.</summary>
    public int refillCost;
    public bool isValueBadge;

    /// <summary>The values double as the offer view's animator integer; 0 and 2 are not used.</summary>
    public enum Type
    {
        /// <summary>Refill the tickets to full for coins.</summary>
        TicketRefill = 1,

        /// <summary>A number of tickets for watching one rewarded ad.</summary>
        Tickets = 3,
    }
}
