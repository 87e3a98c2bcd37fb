using HopRally.Host.Platform;

namespace HopRally.Game.Services.Rating;

/// <summary>
/// A store-review service that shows its own rating dialog and reports the player's answer: it keeps its
/// own limits on how often it may ask, and can be told never to ask again.
/// </summary>
public interface IRatingPrompt : IStoreReview
{
    /// <summary>Whether the service's limits allow a request now.</summary>
    bool CanRequestRating();

    /// <summary>Shows the dialog with its default content; <paramref name="answered"/> gets the player's answer on a later frame.</summary>
    void RequestRating(Action<RatingAnswer> answered);

    /// <summary>Never asks again, also in later runs.</summary>
    void DisableRatingRequest();
}
