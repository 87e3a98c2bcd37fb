using HopRally.Game.Progress;
using HopRally.Host.Core;
using HopRally.Host.Diagnostics;

namespace HopRally.Game.Services.Rating;

/// <summary>
/// Asks the player to rate the game once they have completed enough levels. The store-review service
/// decides whether the dialog may appear now; a refusal tells it never to ask again.
/// </summary>
public sealed class RateThisAppManager : Component
{
    /// <summary>Completed levels, over all worlds, before the game asks.</summary>
    public const int RequiredCompletedLevels = 10;

    public const string CallbackPrefix = "RateThisAppManager RatingCallback: ";

    [ThreadStatic]
    public static RateThisAppManager? instance;

    private static readonly Action<RatingAnswer> Answered = OnRatingAnswered;

    /// <summary>Called as the player leaves the results screen; asks only when the progress and the service allow it.</summary>
    public void ShowPrompt()
    {
        var progress = ProgressManager.instance;
        if (progress == null || progress.GetTotalCompletedLevelCount() < RequiredCompletedLevels)
        {
            return;
        }

        var review = GameHost.Current?.services.storeReview;
        switch (review)
        {
            case IRatingPrompt prompt:
                if (prompt.CanRequestRating())
                {
                    prompt.RequestRating(Answered);
                }

                break;
            case not null:
                // A plain store prompt keeps its limits to itself and reports no answer.
                review.RequestReview();
                break;
        }
    }

    /// <summary>The service's report of the player's answer.</summary>
    public static void OnRatingAnswered(RatingAnswer answer)
    {
        switch (answer)
        {
            case RatingAnswer.Refuse:
                Log.Write(CallbackPrefix + "REFUSE");
                (GameHost.Current?.services.storeReview as IRatingPrompt)?.DisableRatingRequest();
                break;
            case RatingAnswer.Postpone:
                Log.Write(CallbackPrefix + "POSTPONE");
                break;
            case RatingAnswer.Feedback:
                Log.Write(CallbackPrefix + "FEEDBACK");
                break;
            case RatingAnswer.Rate:
                Log.Write(CallbackPrefix + "RATE");
                break;
        }
    }

    protected override void Awake() => Singleton.Claim(ref instance, this);

    protected override void OnDestroy() => Singleton.Release(ref instance, this);
}
