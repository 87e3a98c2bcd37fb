/*
 * Plays the ad service contract out of two slots, one for the rewarded ad and one for the
 * interstitial, whose time moves only in Pump. Initialize has to come first: until then loads and
 * the banner are logged and dropped, and a show is answered with a failure. A load call starts a
 * slot, Pump makes it ready, a show call takes it over, and the end of the show empties it again.
 * The formats share one screen, so a show of either blocks both. Results wait in one callback
 * queue, which Pump runs after it has moved the slots.
 */
namespace HopRally.Host.Platform;

/// <summary>
/// Ads without a network. A load is ready after <see cref="loadSeconds"/> of pumped time; a show lasts
/// <see cref="showSeconds"/> and then ends with <see cref="rewardedOutcome"/> (or <see cref="interstitialOutcome"/>),
/// unless the test ends it first with <see cref="FinishRewarded"/> or <see cref="FinishInterstitial"/>.
/// Every result reaches the game on a later pump, never inside the call that asked for it.
/// </summary>
public sealed class InMemoryAdvertising : IAdvertisingService, IServicePump
{
    public const string DefaultFirstNetwork = "PrimaryNetwork";
    public const string DefaultSecondNetwork = "SecondaryNetwork";

    private readonly string[] networkNames;
    /// <summary>
    /// Runs parallel to networkNames: the flag at an index belongs to the name at that index. Both
    /// flags start false, so consent has to be granted before HasConsent reports it.
    /// </summary>
    private readonly bool[] consent;
    private readonly DeferredCallbacks callbacks = new();
    private readonly InMemoryAdSlot rewarded = new();
    private readonly InMemoryAdSlot interstitial = new();
    /// <summary>
    /// Held only while a rewarded ad is showing: ShowRewarded sets it and EndRewarded takes it out
    /// again.
    /// </summary>
    private Action<RewardedAdResult>? rewardedFinished;
    private Action<InterstitialAdResult>? interstitialFinished;
    /// <summary>
    /// Remembers a load asked for during a show, when the slot is still taken. It is a flag and not
    /// a count, so three such calls start one load when the show ends.
    /// </summary>
    private bool rewardedLoadQueued;
    private bool interstitialLoadQueued;

    public InMemoryAdvertising(string firstNetwork = DefaultFirstNetwork, string secondNetwork = DefaultSecondNetwork)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(firstNetwork);
        ArgumentException.ThrowIfNullOrWhiteSpace(secondNetwork);
        // Consent is looked up by name and the search stops at the first match, so with equal
        // names the second network's flag could not be reached by name.
        if (string.Equals(firstNetwork, secondNetwork, StringComparison.Ordinal))
        {
            throw new ArgumentException($"The two ad networks need different names; both are '{firstNetwork}'.", nameof(secondNetwork));
        }

        networkNames = [firstNetwork, secondNetwork];
        consent = new bool[networkNames.Length];
    }

    public IReadOnlyList<string> networks => networkNames;

    public bool isInitialized { get; private set; }

    /// <summary>Pumped seconds from a load call until the ad is ready.</summary>
    public float loadSeconds { get; set; } = 0.5f;

    /// <summary>Pumped seconds an ad stays on screen; infinity leaves it up until the test finishes it.</summary>
    public float showSeconds { get; set; } = 5f;

    /// <summary>False makes every load fail, as a network with nothing to show.</summary>
    public bool hasFill { get; set; } = true;

    /// <summary>
    /// Read when the show time runs out, not when the show starts, so a change during the show
    /// still counts. FinishRewarded uses its own argument instead.
    /// </summary>
    public RewardedAdOutcome rewardedOutcome { get; set; } = RewardedAdOutcome.Completed;

    public InterstitialAdOutcome interstitialOutcome { get; set; } = InterstitialAdOutcome.Closed;

    /// <summary>
    /// Paid only for a completed ad, and copied into the result at the moment the ad ends.
    /// </summary>
    public AdReward reward { get; set; } = new("reward", 1);

    public int bannerHeightWhenShown { get; set; } = 150;

    /// <summary>
    /// Counts shows that really started; a refused show leaves it as it was.
    /// </summary>
    public int rewardedShowCount { get; private set; }

    public int interstitialShowCount { get; private set; }

    public bool isShowing => rewarded.state == AdSlotState.Showing || interstitial.state == AdSlotState.Showing;

    public bool isRewardedReady => rewarded.state == AdSlotState.Ready;

    public bool isInterstitialReady => interstitial.state == AdSlotState.Ready;

    public bool isBannerShown { get; private set; }

    public int bannerHeightPixels => isBannerShown ? bannerHeightWhenShown : 0;

    public void Initialize()
    {
        if (isInitialized)
        {
            PlatformLog.Write("Ads Initialise Ignored: already initialised");
            return;
        }

        isInitialized = true;
    }

    public void GrantConsent() => Array.Fill(consent, true);

    public void RevokeConsent() => Array.Fill(consent, false);

    public void GrantConsent(string network) => SetConsent(network, granted: true);

    public void RevokeConsent(string network) => SetConsent(network, granted: false);

    /// <summary>
    /// An unknown name gives false without a log line, unlike granting or revoking. Names match by
    /// exact case.
    /// </summary>
    public bool HasConsent(string network)
    {
        var index = Array.IndexOf(networkNames, network);
        return index >= 0 && consent[index];
    }

    public void LoadRewarded()
    {
        if (RefuseBeforeInitialize("load rewarded"))
        {
            return;
        }

        // Acts only on a showing or an empty slot. While an ad is loading or ready the call does
        // nothing, so repeated calls neither restart the countdown nor discard a loaded ad.
        if (rewarded.state == AdSlotState.Showing)
        {
            rewardedLoadQueued = true;
        }
        else if (rewarded.state == AdSlotState.Empty)
        {
            rewarded.BeginLoad(loadSeconds);
        }
    }

    public void ShowRewarded(Action<RewardedAdResult> finished)
    {
        ArgumentNullException.ThrowIfNull(finished);
        var problem = ShowProblem(rewarded, "rewarded");
        if (problem != null)
        {
            // A refusal also goes through the queue, so the caller gets its answer on a later pump
            // as with a real show. The slot is untouched: an ad refused because the other format
            // is on screen stays ready.
            callbacks.Add(() => finished(new RewardedAdResult(RewardedAdOutcome.Failed, AdReward.none, problem)));
            return;
        }

        rewardedShowCount++;
        rewardedFinished = finished;
        rewarded.BeginShow(showSeconds);
    }

    /// <summary>Ends the rewarded ad on screen now; its result arrives on the next pump. False when none is showing.</summary>
    public bool FinishRewarded(RewardedAdOutcome outcome)
    {
        if (rewarded.state != AdSlotState.Showing)
        {
            PlatformLog.Write($"Ad Finish Ignored: no rewarded ad is showing (asked for {outcome})");
            return false;
        }

        EndRewarded(outcome);
        return true;
    }

    public void LoadInterstitial()
    {
        if (RefuseBeforeInitialize("load interstitial"))
        {
            return;
        }

        if (interstitial.state == AdSlotState.Showing)
        {
            interstitialLoadQueued = true;
        }
        else if (interstitial.state == AdSlotState.Empty)
        {
            interstitial.BeginLoad(loadSeconds);
        }
    }

    public void ShowInterstitial(Action<InterstitialAdResult> finished)
    {
        ArgumentNullException.ThrowIfNull(finished);
        var problem = ShowProblem(interstitial, "interstitial");
        if (problem != null)
        {
            callbacks.Add(() => finished(new InterstitialAdResult(InterstitialAdOutcome.Failed, problem)));
            return;
        }

        interstitialShowCount++;
        interstitialFinished = finished;
        interstitial.BeginShow(showSeconds);
    }

    /// <summary>Ends the interstitial on screen now; its result arrives on the next pump. False when none is showing.</summary>
    public bool FinishInterstitial(InterstitialAdOutcome outcome)
    {
        if (interstitial.state != AdSlotState.Showing)
        {
            PlatformLog.Write($"Ad Finish Ignored: no interstitial is showing (asked for {outcome})");
            return false;
        }

        EndInterstitial(outcome);
        return true;
    }

    public void ShowBanner()
    {
        if (!RefuseBeforeInitialize("show banner"))
        {
            isBannerShown = true;
        }
    }

    public void HideBanner() => isBannerShown = false;

    public void Pump(float unscaledDeltaTime)
    {
        // Loads move before shows, so a queued load that begins when a show ends below is not
        // charged for this step. With a 0.5 s load and 0.5 s steps it becomes ready on the next
        // pump.
        AdvanceLoad(rewarded, "rewarded", unscaledDeltaTime);
        AdvanceLoad(interstitial, "interstitial", unscaledDeltaTime);
        // The state check matters because Advance also counts down a loading slot; without it a
        // load would be charged twice per pump and its end taken for the end of a show.
        if (rewarded.state == AdSlotState.Showing && rewarded.Advance(unscaledDeltaTime))
        {
            EndRewarded(rewardedOutcome);
        }

        if (interstitial.state == AdSlotState.Showing && interstitial.Advance(unscaledDeltaTime))
        {
            EndInterstitial(interstitialOutcome);
        }

        // Comes last so that a show running out in this pump also delivers its result in it: 5 s
        // at 1 s steps ends and reports on the fifth pump. By then both slots are up to date for
        // callbacks that load or show again.
        callbacks.Pump(unscaledDeltaTime);
    }

    private void EndRewarded(RewardedAdOutcome outcome)
    {
        // The callback is moved to a local and the field cleared, so the queued result keeps its
        // own callback even if another show sets the field before delivery.
        var finished = rewardedFinished;
        rewardedFinished = null;
        rewarded.End();
        if (rewardedLoadQueued)
        {
            rewardedLoadQueued = false;
            rewarded.BeginLoad(loadSeconds);
        }

        // Fixes the result now, so later changes to the reward do not alter it. Any value other
        // than completed or skipped is reported as failed.
        var result = outcome switch
        {
            RewardedAdOutcome.Completed => new RewardedAdResult(outcome, reward, null),
            RewardedAdOutcome.Skipped => new RewardedAdResult(outcome, AdReward.none, null),
            _ => new RewardedAdResult(RewardedAdOutcome.Failed, AdReward.none, "the ad failed while showing"),
        };
        if (finished != null)
        {
            callbacks.Add(() => finished(result));
        }
    }

    private void EndInterstitial(InterstitialAdOutcome outcome)
    {
        var finished = interstitialFinished;
        interstitialFinished = null;
        interstitial.End();
        if (interstitialLoadQueued)
        {
            interstitialLoadQueued = false;
            interstitial.BeginLoad(loadSeconds);
        }

        var result = outcome == InterstitialAdOutcome.Closed
            ? new InterstitialAdResult(InterstitialAdOutcome.Closed, null)
            : new InterstitialAdResult(InterstitialAdOutcome.Failed, "the ad failed while showing");
        if (finished != null)
        {
            callbacks.Add(() => finished(result));
        }
    }

    private void AdvanceLoad(InMemoryAdSlot slot, string format, float deltaSeconds)
    {
        if (slot.state != AdSlotState.Loading || !slot.Advance(deltaSeconds))
        {
            return;
        }

        // Fill is decided when the load time is up, not when the load begins. Without fill the
        // slot goes back to empty, so a new load call can try again; the caller learns of it only
        // through the ready property.
        if (hasFill)
        {
            slot.MarkReady();
        }
        else
        {
            slot.End();
            PlatformLog.Write($"Ad Load Failed: {format}: no fill");
        }
    }

    /// <summary>
    /// Returns the reason a show must be refused, or null when it may start. The order picks the
    /// message: with a rewarded ad on screen, asking for an unloaded interstitial reports the
    /// showing ad, not the missing load.
    /// </summary>
    private string? ShowProblem(InMemoryAdSlot slot, string format)
    {
        if (!isInitialized)
        {
            return "ads are not initialised";
        }

        if (isShowing)
        {
            return "another ad is showing";
        }

        return slot.state == AdSlotState.Ready ? null : $"no {format} ad is loaded";
    }

    private bool RefuseBeforeInitialize(string action)
    {
        if (isInitialized)
        {
            return false;
        }

        PlatformLog.Write($"Ads Not Initialised: {action} ignored");
        return true;
    }

    private void SetConsent(string network, bool granted)
    {
        var index = Array.IndexOf(networkNames, network);
        if (index < 0)
        {
            PlatformLog.Write($"Ad Consent Ignored: unknown network '{network}' (known: {networkNames[0]}, {networkNames[1]})");
            return;
        }

        consent[index] = granted;
    }
}
