using HopRally.Game.Services.Rating;
using HopRally.Host.Core;
using HopRally.Host.Platform;
using HopRally.Host.Storage;

namespace HopRally.Game.Menus.Rating;

/// <summary>
/// The rating prompt where there is no app store (the desktop): the game draws its own dialog with the four
/// answers and keeps its own request limits (<see cref="RatingRequestLimits"/>) in the key-value store. The
/// dialog survives a scene change, as a store's dialog over the game would.
/// </summary>
public sealed class GameStoreReview : IRatingPrompt, IServicePump
{
    private readonly DeferredCallbacks later = new();
    private readonly KeyValueStore? fixedPrefs;
    private readonly IClock? fixedClock;
    private RatingDialog? open;

    /// <param name="prefs">The store for the limits; the current host's when not given.</param>
    /// <param name="clock">The wall clock for the limits; the current host's when not given.</param>
    public GameStoreReview(KeyValueStore? prefs = null, IClock? clock = null)
    {
        fixedPrefs = prefs;
        fixedClock = clock;
    }

    public RatingRequestLimits limits { get; } = new();

    /// <summary>The dialog on screen, or null.</summary>
    public RatingDialog? openDialog => open != null && open.gameObject.isAlive ? open : null;

    public bool CanRequestRating()
    {
        var prefs = Prefs();
        return prefs != null && openDialog == null && limits.CanRequest(prefs, Now());
    }

    public void RequestRating(Action<RatingAnswer> answered)
    {
        ArgumentNullException.ThrowIfNull(answered);
        var prefs = Prefs();
        if (prefs == null || !CanRequestRating())
        {
            return;
        }

        limits.RecordRequest(prefs, Now());
        open = RatingDialog.Show(answer => Answer(answer, answered));
    }

    public void DisableRatingRequest()
    {
        if (Prefs() is { } prefs)
        {
            limits.Disable(prefs);
        }
    }

    /// <summary>The plain form: true once the player has answered the dialog, false when it may not appear now.</summary>
    public void RequestReview(Action<bool>? finished = null)
    {
        if (!CanRequestRating())
        {
            if (finished != null)
            {
                // Answers come on a later frame, as a store's would.
                later.Add(() => finished(false));
            }

            return;
        }

        RequestRating(_ => finished?.Invoke(true));
    }

    public void Pump(float unscaledDeltaTime) => later.Pump(unscaledDeltaTime);

    private void Answer(RatingAnswer answer, Action<RatingAnswer> answered)
    {
        open = null;

        // Someone who rated has nothing more to give; asking again would only annoy.
        if (answer == RatingAnswer.Rate && Prefs() is { } prefs)
        {
            limits.Disable(prefs);
        }

        answered(answer);
    }

    private KeyValueStore? Prefs() => fixedPrefs ?? GameHost.Current?.prefs;

    private long Now() => (fixedClock ?? GameHost.Current?.services.clock)?.utcNowUnixSeconds ?? 0;
}
