namespace HopRally.Host.Platform;

/// <summary>
/// A player account in memory: sign-in succeeds when <see cref="signInSucceeds"/> says so (answer on the next
/// pump), and every accepted report is listed in <see cref="reported"/>. Reports while signed out are dropped, as
/// the platform would drop them.
/// </summary>
public sealed class InMemoryGameServices : IGameServices, IServicePump
{
    private readonly List<AchievementReport> reports = [];
    private readonly DeferredCallbacks callbacks = new();

    public bool isSignedIn { get; private set; }

    public bool signInSucceeds { get; set; } = true;

    public IReadOnlyList<AchievementReport> reported => reports;

    public int achievementsShownCount { get; private set; }

    /// <summary>Signs in or out at once, as if the platform had done it by itself.</summary>
    public void SetSignedIn(bool signedIn) => isSignedIn = signedIn;

    public void SignIn(Action<bool> finished)
    {
        ArgumentNullException.ThrowIfNull(finished);
        var succeeds = signInSucceeds;
        callbacks.Add(() =>
        {
            isSignedIn |= succeeds;
            finished(succeeds);
        });
    }

    public void ReportProgress(string achievementId, double percent)
    {
        if (!double.IsFinite(percent))
        {
            PlatformLog.Write($"Achievement Report Rejected: {achievementId}: percent {percent} is not a number");
            return;
        }

        Report(achievementId, AchievementReportKind.Percent, Math.Clamp(percent, 0.0, 100.0));
    }

    public void ReportSteps(string achievementId, int steps)
    {
        if (steps < 0)
        {
            PlatformLog.Write($"Achievement Report Rejected: {achievementId}: negative steps {steps}");
            return;
        }

        Report(achievementId, AchievementReportKind.Steps, steps);
    }

    public void ShowAchievements()
    {
        if (!isSignedIn)
        {
            PlatformLog.Write("Achievements Not Shown: the player is not signed in");
            return;
        }

        achievementsShownCount++;
    }

    /// <summary>The latest report for an achievement, if any.</summary>
    public AchievementReport? LastReport(string achievementId)
    {
        for (var i = reports.Count - 1; i >= 0; i--)
        {
            if (string.Equals(reports[i].achievementId, achievementId, StringComparison.Ordinal))
            {
                return reports[i];
            }
        }

        return null;
    }

    public void Pump(float unscaledDeltaTime) => callbacks.Pump(unscaledDeltaTime);

    private void Report(string achievementId, AchievementReportKind kind, double amount)
    {
        if (string.IsNullOrWhiteSpace(achievementId))
        {
            PlatformLog.Write("Achievement Report Rejected: the achievement id is empty");
            return;
        }

        if (!isSignedIn)
        {
            PlatformLog.Write($"Achievement Report Dropped: {achievementId}: the player is not signed in");
            return;
        }

        reports.Add(new AchievementReport(achievementId, kind, amount));
    }
}
