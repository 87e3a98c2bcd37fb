namespace HopRally.Host.Platform;

/// <summary>
/// The part every online time check shares: the callback, the interval, one check at a time, and the hand-over
/// of the answer to the main thread. A form only begins a check and calls <see cref="Answer(OnlineTimeAnswer)"/> when it has one,
/// from any thread; the answer is judged and delivered on the next <see cref="Pump"/>.
/// </summary>
public abstract class OnlineTimeCheckService : IOnlineTimeService, IServicePump
{
    private Action<OnlineTimeCheckResult>? onResult;
    private PreparedAnswer? readyAnswer;
    private double secondsToNextCheck;

    protected OnlineTimeCheckService(OnlineTimeJudge? judge)
    {
        this.judge = judge ?? new OnlineTimeJudge();
    }

    public OnlineTimeJudge judge { get; }

    public bool isStarted => onResult != null;

    public bool isChecking { get; private set; }

    public int checkIntervalMinutes { get; private set; }

    /// <summary>Checks begun so far, forced or on the interval.</summary>
    public int checkCount { get; private set; }

    public OnlineTimeCheckResult? lastResult { get; private set; }

    public void Start(Action<OnlineTimeCheckResult> onResult, int checkIntervalMinutes)
    {
        ArgumentNullException.ThrowIfNull(onResult);
        if (checkIntervalMinutes < 0)
        {
            PlatformLog.Write($"Online Time Check: interval {checkIntervalMinutes} min is negative; checking only when forced");
            checkIntervalMinutes = 0;
        }

        var first = this.onResult == null;
        this.onResult = onResult;
        this.checkIntervalMinutes = checkIntervalMinutes;
        secondsToNextCheck = checkIntervalMinutes * 60.0;
        if (first)
        {
            OnStarted();
        }
    }

    public void ForceCheck()
    {
        if (onResult == null)
        {
            PlatformLog.Write("Online Time Check: not started; force check ignored");
            return;
        }

        if (isChecking)
        {
            return;
        }

        isChecking = true;
        checkCount++;
        BeginCheck();
    }

    public void Pump(float unscaledDeltaTime)
    {
        var step = float.IsFinite(unscaledDeltaTime) && unscaledDeltaTime > 0f ? unscaledDeltaTime : 0f;
        if (isChecking)
        {
            Advance(step);
            var answer = Interlocked.Exchange(ref readyAnswer, null);
            if (answer != null)
            {
                Deliver(answer);
            }

            return;
        }

        if (checkIntervalMinutes > 0 && onResult != null)
        {
            secondsToNextCheck -= step;
            if (secondsToNextCheck <= 0)
            {
                ForceCheck();
            }
        }
    }

    /// <summary>Begins the check; the form calls <see cref="Answer(OnlineTimeAnswer)"/> once, now or later, on any thread.</summary>
    protected abstract void BeginCheck();

    /// <summary>Pumped time while a check runs, for forms that answer after a delay.</summary>
    protected virtual void Advance(float unscaledDeltaTime)
    {
    }

    /// <summary>Runs once, on the first <see cref="Start"/>, on the main thread.</summary>
    protected virtual void OnStarted()
    {
    }

    /// <summary>A line in the host's log (standard error without a host); main thread only.</summary>
    protected static void WriteLog(string line) => PlatformLog.Write(line);

    /// <summary>The running check's answer; safe from any thread.</summary>
    protected void Answer(OnlineTimeAnswer answer) => Answer(Prepare(answer));

    /// <summary>The running check's answer, prepared earlier with <see cref="Prepare"/>; safe from any thread.</summary>
    protected void Answer(PreparedAnswer answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        Volatile.Write(ref readyAnswer, answer);
    }

    /// <summary>
    /// The answer with its log line written for every result it may be judged to be, on the calling thread: the
    /// judging happens on the main thread, mid-frame, and then only picks one.
    /// </summary>
    protected static PreparedAnswer Prepare(OnlineTimeAnswer answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        var lines = new string[ResultCount];
        for (var i = 0; i < ResultCount; i++)
        {
            lines[i] = $"Online Time Check: {(OnlineTimeCheckResult)i} ({answer.detail})";
        }

        return new PreparedAnswer(answer, lines);
    }

    private const int ResultCount = (int)OnlineTimeCheckResult.Unknown + 1;

    private void Deliver(PreparedAnswer prepared)
    {
        isChecking = false;
        secondsToNextCheck = checkIntervalMinutes * 60.0;
        var result = judge.Judge(prepared.answer);
        lastResult = result;
        PlatformLog.Write(prepared.lines[(int)result]);
        onResult?.Invoke(result);
    }

    /// <summary>An answer and its log line for each result, indexed by the result.</summary>
    protected sealed record PreparedAnswer(OnlineTimeAnswer answer, string[] lines);
}
