using HopRally.Game.Progress;
using HopRally.Host.Core;
using HopRally.Host.Headless;

namespace HopRally.Tests.Desktop;

/// <summary>A data folder of a player past the training course and the first-time flow, with the first meadow levels done.</summary>
internal static class ReturningPlayerSave
{
    public static void Write(string root, int levelsDone, int stars, Action<ProgressManager>? more = null)
    {
        using var h = new HeadlessHost(dataRoot: root);
        var progress = h.host.Build(() => new GameObject("Progress").AddComponent<ProgressManager>());
        progress.SetTutorialFlagSeen(ProgressManager.TutorialCourseCompleteFlag, true);
        progress.SetTutorialFlagSeen(ProgressManager.FtueCompleteFlag, true);
        for (var i = 1; i <= levelsDone; i++)
        {
            progress.playerProgress.levelProgress["Level_1_0" + i] = new LevelProgress { isCompleted = true, bestStarCount = stars, bestTime = 31_000 };
        }

        more?.Invoke(progress);
        progress.SaveToFile();
    }
}
