namespace HopRally.Host.Platform;

/// <summary>
/// A time check without a network: the network time is <see cref="networkUnixSeconds"/> when set, otherwise the
/// device time plus <see cref="networkOffsetSeconds"/>. <see cref="online"/> false gives no answer (Error),
/// <see cref="answersMalformed"/> an unusable one (Unknown). The answer is read when the check begins and
/// reaches the callback <see cref="answerDelaySeconds"/> of pumped time later (0: on the next pump).
/// The result follows the rules of <see cref="OnlineTimeJudge"/>. The answer and its log lines are made when
/// the check begins (a scene's start, as a rule), not on the frame it reaches the callback.
/// </summary>
public sealed class InMemoryOnlineTime : OnlineTimeCheckService
{
    private readonly IClock deviceClock;
    private PreparedAnswer? pending;
    private float pendingDelay;

    public InMemoryOnlineTime(IClock deviceClock, OnlineTimeJudge? judge = null)
        : base(judge)
    {
        ArgumentNullException.ThrowIfNull(deviceClock);
        this.deviceClock = deviceClock;
    }

    public bool online { get; set; } = true;

    public bool answersMalformed { get; set; }

    /// <summary>A fixed network time, independent of the device clock (which a test may then wind); null follows the device.</summary>
    public long? networkUnixSeconds { get; set; }

    /// <summary>Network minus device seconds while <see cref="networkUnixSeconds"/> is null.</summary>
    public long networkOffsetSeconds { get; set; }

    /// <summary>Pumped seconds from the start of a check to its answer.</summary>
    public float answerDelaySeconds { get; set; }

    // The last answer made on this thread, kept for the next check that would say the same: a new host's check
    // at a repeatable clock (every bot race starts on the same date) then makes nothing, whichever frame it
    // begins on.
    [ThreadStatic]
    private static PreparedAnswer? lastAnswer;
    [ThreadStatic]
    private static (OnlineTimeAnswerKind kind, long device, long network) lastAsked;

    protected override void BeginCheck()
    {
        var device = deviceClock.utcNowUnixSeconds;
        var kind = !online ? OnlineTimeAnswerKind.NoAnswer : answersMalformed ? OnlineTimeAnswerKind.Malformed : OnlineTimeAnswerKind.Answered;
        var network = kind == OnlineTimeAnswerKind.Answered ? networkUnixSeconds ?? (device + networkOffsetSeconds) : 0;
        var asked = (kind, kind == OnlineTimeAnswerKind.Answered ? device : 0, network);
        if (lastAnswer == null || lastAsked != asked)
        {
            lastAnswer = Prepare(kind switch
            {
                OnlineTimeAnswerKind.NoAnswer => OnlineTimeAnswer.NoAnswer("offline"),
                OnlineTimeAnswerKind.Malformed => OnlineTimeAnswer.Malformed("malformed answer"),
                _ => OnlineTimeAnswer.Answered(device - network, $"device {device}, network {network}"),
            });
            lastAsked = asked;
        }

        pending = lastAnswer;
        pendingDelay = float.IsFinite(answerDelaySeconds) && answerDelaySeconds > 0f ? answerDelaySeconds : 0f;
    }

    protected override void Advance(float unscaledDeltaTime)
    {
        if (pending == null)
        {
            return;
        }

        pendingDelay -= unscaledDeltaTime;
        if (pendingDelay <= 1e-4f)
        {
            Answer(pending);
            pending = null;
        }
    }
}
