using HopRally.Host.Platform;

namespace HopRally.Desktop.Services;

/// <summary>
/// The desktop's online time check: an SNTP client (RFC 4330) that asks the servers in turn on a worker thread,
/// each for at most <see cref="timeoutPerServer"/>, and takes the first valid answer. The result is judged by
/// <see cref="OnlineTimeJudge"/> and reaches the game on the main thread through the host's pump, so no frame
/// ever waits for the network. No reachable server ends the check with Error; only unusable replies, Unknown.
/// The device clock is the machine's UTC clock, the one the desktop's wall clock reads.
/// </summary>
internal sealed class SntpOnlineTime : OnlineTimeCheckService
{
    public static readonly TimeSpan DefaultTimeoutPerServer = TimeSpan.FromSeconds(1.5);

    private readonly TimeServer[] servers;
    private readonly string[] listProblems;
    private readonly TimeProvider time;

    /// <param name="time">The device clock and the time-outs' timers; the machine's unless a test gives its own.</param>
    public SntpOnlineTime(IReadOnlyList<TimeServer> servers, TimeSpan timeoutPerServer, IReadOnlyList<string>? listProblems = null, OnlineTimeJudge? judge = null, TimeProvider? time = null)
        : base(judge)
    {
        ArgumentNullException.ThrowIfNull(servers);
        this.servers = [.. servers];
        this.listProblems = listProblems is null ? [] : [.. listProblems];
        this.timeoutPerServer = timeoutPerServer > TimeSpan.Zero ? timeoutPerServer : DefaultTimeoutPerServer;
        this.time = time ?? TimeProvider.System;
    }

    public TimeSpan timeoutPerServer { get; }

    public IReadOnlyList<TimeServer> serverList => servers;

    /// <summary>The servers named by <see cref="TimeServerList.EnvironmentVariable"/>, or the default ones.</summary>
    public static SntpOnlineTime FromEnvironment()
    {
        var problems = new List<string>();
        var text = Environment.GetEnvironmentVariable(TimeServerList.EnvironmentVariable) ?? TimeServerList.Default;
        return new SntpOnlineTime(TimeServerList.Parse(text, problems), DefaultTimeoutPerServer, problems);
    }

    protected override void OnStarted()
    {
        foreach (var problem in listProblems)
        {
            WriteLog($"Online Time Check: time server {problem}; skipped");
        }

        if (servers.Length == 0)
        {
            WriteLog("Online Time Check: no time servers; every check ends in Error");
        }
    }

    protected override void BeginCheck() => _ = Task.Run(AskServersAsync);

    private async Task AskServersAsync()
    {
        OnlineTimeAnswer answer;
        try
        {
            answer = await AskInTurnAsync().ConfigureAwait(false);
        }
        catch (Exception e)
        {
            answer = OnlineTimeAnswer.NoAnswer($"{e.GetType().Name}: {e.Message}");
        }

        Answer(answer);
    }

    private async Task<OnlineTimeAnswer> AskInTurnAsync()
    {
        if (servers.Length == 0)
        {
            return OnlineTimeAnswer.NoAnswer("no time servers");
        }

        OnlineTimeAnswer? malformed = null;
        var missed = new List<string>();
        foreach (var server in servers)
        {
            var answer = await SntpExchange.AskAsync(server, timeoutPerServer, time, CancellationToken.None).ConfigureAwait(false);
            switch (answer.kind)
            {
                case OnlineTimeAnswerKind.Answered:
                    return answer;
                case OnlineTimeAnswerKind.Malformed:
                    malformed ??= answer;
                    break;
                default:
                    missed.Add(answer.detail);
                    break;
            }
        }

        return malformed ?? OnlineTimeAnswer.NoAnswer(string.Join("; ", missed));
    }
}
