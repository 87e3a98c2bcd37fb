/*
 * Keeps achievement progress as text under one key of the key-value store and holds no list of its
 * own: a report decodes the stored text, merges one entry and writes the whole text back. Both
 * public report methods check their number, then pass it to one private merge, which marks the
 * data unsaved. The next Pump saves the store, so several reports in one frame cost a single
 * write. Sign-in answers wait in a queue that Pump also drains, so both depend on Pump being
 * called regularly.
 */
using System.Globalization;
using System.Text;
using HopRally.Game.Menus.Settings.Achievements;
using HopRally.Host.Core;
using HopRally.Host.Diagnostics;
using HopRally.Host.Platform;
using HopRally.Host.Storage;

namespace HopRally.Desktop.Services;

/// <summary>
/// The game-services account on the desktop: a local player who is always signed in. Each achievement's
/// furthest report is kept in the key-value store (progress never goes back, as on the platforms), and the
/// achievement list is the game's own dialog. The store is written once a frame at most, when a report changed.
/// </summary>
internal sealed class DesktopGameServices : IGameServices, IServicePump
{
    public const string ReportsKey = "GameServices_AchievementReports";

    /// <summary>
    /// A record reads id, tab, tag, tab, amount, line break. Reports splits on these same
    /// characters and tags, so changing one makes reports already kept unreadable.
    /// </summary>
    private const char FieldSeparator = '\t';
    private const char LineSeparator = '\n';
    private const string PercentTag = "P";
    private const string StepsTag = "S";

    private readonly DeferredCallbacks later = new();
    private readonly KeyValueStore? fixedPrefs;
    private bool unsaved;

    /// <param name="prefs">The store for the reports; the current host's when not given.</param>
    public DesktopGameServices(KeyValueStore? prefs = null)
    {
        fixedPrefs = prefs;
    }

    public bool isSignedIn => true;

    public void SignIn(Action<bool> finished)
    {
        ArgumentNullException.ThrowIfNull(finished);
        later.Add(() => finished(true));
    }

    public void ReportProgress(string achievementId, double percent)
    {
        // This must come before the clamp, which would pass NaN through and turn positive infinity
        // into a full 100.
        if (!double.IsFinite(percent))
        {
            Log.Write($"Achievement Report Rejected: {achievementId}: percent {percent} is not a number");
            return;
        }

        Report(achievementId, AchievementReportKind.Percent, Math.Clamp(percent, 0.0, 100.0));
    }

    public void ReportSteps(string achievementId, int steps)
    {
        if (steps < 0)
        {
            Log.Write($"Achievement Report Rejected: {achievementId}: negative steps {steps}");
            return;
        }

        Report(achievementId, AchievementReportKind.Steps, steps);
    }

    public void ShowAchievements()
    {
        if (GameHost.Current == null)
        {
            return;
        }

        _ = AchievementListDialog.Show(Reports());
    }

    /// <summary>The kept reports, in the order they first arrived; lines that do not read are skipped.</summary>
    public List<AchievementReport> Reports()
    {
        var reports = new List<AchievementReport>();
        var stored = Prefs()?.GetString(ReportsKey) ?? string.Empty;
        foreach (var line in stored.Split(LineSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var fields = line.Split(FieldSeparator);
            // TryParse can accept text such as "NaN", so the amount needs its own finite check.
            if (fields.Length != 3 || fields[0].Length == 0 ||
                !double.TryParse(fields[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var amount) || !double.IsFinite(amount))
            {
                continue;
            }

            // An unknown tag gives null and the line is left out. Report rewrites the text from
            // this list, so a skipped line is gone from the store after the next changed report.
            var kind = fields[1] switch
            {
                PercentTag => AchievementReportKind.Percent,
                StepsTag => AchievementReportKind.Steps,
                _ => (AchievementReportKind?)null,
            };
            if (kind is { } known)
            {
                reports.Add(new AchievementReport(fields[0], known, known == AchievementReportKind.Percent ? Math.Clamp(amount, 0.0, 100.0) : Math.Max(amount, 0.0)));
            }
        }

        return reports;
    }

    public void Pump(float unscaledDeltaTime)
    {
        // Callbacks run first, so a report made inside one is saved by this same call.
        later.Pump(unscaledDeltaTime);
        if (unsaved)
        {
            unsaved = false;
            Prefs()?.Save();
        }
    }

    private void Report(string achievementId, AchievementReportKind kind, double amount)
    {
        if (string.IsNullOrWhiteSpace(achievementId) || achievementId.Contains(FieldSeparator) || achievementId.Contains(LineSeparator))
        {
            Log.Write("Achievement Report Rejected: the achievement id is empty or holds a tab or line break");
            return;
        }

        var prefs = Prefs();
        if (prefs == null)
        {
            return;
        }

        var reports = Reports();
        var index = reports.FindIndex(r => string.Equals(r.achievementId, achievementId, StringComparison.Ordinal));
        if (index >= 0)
        {
            var old = reports[index];
            // With 50 percent kept, a report of 40 or 50 ends here and causes no write.
            if (old.kind == kind && old.amount >= amount)
            {
                return;
            }

            // Amounts compare only within one kind. A change of kind replaces the entry even when
            // the number is lower: 80 percent followed by 3 steps keeps 3 steps.
            reports[index] = new AchievementReport(achievementId, kind, old.kind == kind ? Math.Max(old.amount, amount) : amount);
        }
        else
        {
            reports.Add(new AchievementReport(achievementId, kind, amount));
        }

        prefs.SetString(ReportsKey, Encode(reports));
        unsaved = true;
    }

    private static string Encode(List<AchievementReport> reports)
    {
        var text = new StringBuilder();
        foreach (var report in reports)
        {
            // The round-trip format and invariant culture match the parse in Reports, so 12.5 is
            // written with a point whatever the machine's locale.
            text.Append(report.achievementId).Append(FieldSeparator)
                .Append(report.kind == AchievementReportKind.Percent ? PercentTag : StepsTag).Append(FieldSeparator)
                .Append(report.amount.ToString("R", CultureInfo.InvariantCulture)).Append(LineSeparator);
        }

        return text.ToString();
    }

    /// <summary>
    /// Looked up on each call, so the current host's store is followed. With neither store nor
    /// host, Reports returns an empty list and Report drops what it was given.
    /// </summary>
    private KeyValueStore? Prefs() => fixedPrefs ?? GameHost.Current?.prefs;
}
