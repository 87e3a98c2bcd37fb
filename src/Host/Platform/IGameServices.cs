namespace HopRally.Host.Platform;

/// <summary>The platform's player account: sign-in and achievements.</summary>
public interface IGameServices
{
    bool isSignedIn { get; }

    /// <summary>Signs the player in; <paramref name="finished"/> gets whether it worked, on a later frame.</summary>
    void SignIn(Action<bool> finished);

    /// <summary>Reports progress of an achievement as a percentage (0 to 100; 100 unlocks it).</summary>
    void ReportProgress(string achievementId, double percent);

    /// <summary>Reports progress of a stepped achievement as the steps reached so far.</summary>
    void ReportSteps(string achievementId, int steps);

    void ShowAchievements();
}

public enum AchievementReportKind
{
    Percent = 0,
    Steps = 1,
}

/// <summary>One progress report: <see cref="amount"/> is a percentage or a step count, as <see cref="kind"/> says.</summary>
public readonly record struct AchievementReport(string achievementId, AchievementReportKind kind, double amount);
