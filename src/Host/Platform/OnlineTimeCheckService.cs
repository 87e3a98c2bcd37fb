namespace HopRally.Host.Platform;

/// <summary>
/// The part every online time check shares: the callback, the interval, one check at a time, and the hand-over
/// of the answer to the main thread. A form only begins a check and calls <see cref="Answer"/> when it has one,
/// from any thread; the answer is judged and delivered on the next <see cref="Pump"/>.
/// </summary>
public abstract class OnlineTimeCheckService : IOnlineTimeService, IServicePump
{
    private Action<OnlineTimeCheckResult>? onResult;
    private OnlineTimeAnswer? readyAnswer;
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

    /// <summary>Begins the check; the form calls <see cref="Answer"/> once, now or later, on any thread.</summary>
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
    protected void Answer(OnlineTimeAnswer answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        Volatile.Write(ref readyAnswer, answer);
    }

    private void Deliver(OnlineTimeAnswer answer)
    {
        isChecking = false;
        secondsToNextCheck = checkIntervalMinutes * 60.0;
        var result = judge.Judge(answer);
        lastResult = result;
        PlatformLog.Write(LineFor(result, answer.detail));
        onResult?.Invoke(result);
    }

    // The line of the last answer on this thread, kept for the next answer that says the same: a race's check
    // at a steady clock writes it again without building it mid-frame.
    [ThreadStatic]
    private static string? lastLine;
    [ThreadStatic]
    private static string? lastDetail;
    [ThreadStatic]
    private static OnlineTimeCheckResult lastLineResult;

    private static string LineFor(OnlineTimeCheckResult result, string detail)
    {
        if (lastLine == null || result != lastLineResult || !string.Equals(detail, lastDetail, StringComparison.Ordinal))
        {
            lastLine = $"Online Time Check: {result} ({detail})";
            lastDetail = detail;
            lastLineResult = result;
        }

        return lastLine;
    }
}
