namespace HopRally.Tests.Desktop;

/// <summary>
/// Waiting on what a window test needs instead of for a fixed time: a click repeated until its effect shows
/// (a click that came before the screen took input changes nothing), a screenshot taken until it shows the
/// picture wanted. The time-outs only bound a failure; a fast machine never waits them out.
/// </summary>
internal sealed partial class WindowDriver
{
    /// <summary>How long one click may take to show its effect before it is given again.</summary>
    public const double ClickPatience = 10;

    /// <summary>Clicks at (<paramref name="x"/>, <paramref name="y"/>) until <paramref name="done"/> holds, at most three times; whether it came to hold.</summary>
    public bool ClickUntil(float x, float y, Func<bool> done, double secondsPerClick = ClickPatience)
    {
        for (var attempt = 0; attempt < 3; attempt++)
        {
            QuickClick(x, y);
            if (WaitFor(done, secondsPerClick))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Clicks until the log holds <paramref name="line"/>.</summary>
    public bool ClickUntilLog(float x, float y, string line) => ClickUntil(x, y, () => LogText.Contains(line, StringComparison.Ordinal));

    /// <summary>
    /// Takes F12 screenshots until one <paramref name="shows"/> what the test waits for, or <paramref name="seconds"/>
    /// have passed; that screenshot's path, else the last one taken (null when F12 saves nothing).
    /// </summary>
    public string? ScreenshotShowing(Func<PngImage, bool> shows, double seconds = 30)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        string? last = null;
        do
        {
            var shot = TakeScreenshot(Screenshots().Count + 1);
            if (shot == null)
            {
                return last;
            }

            last = shot;
            if (shows(PngImage.Load(shot)))
            {
                return shot;
            }
        }
        while (clock.Elapsed < TimeSpan.FromSeconds(seconds));

        return last;
    }

    /// <summary>Clicks until a screenshot <paramref name="shows"/> the click's effect; that screenshot's path, or the last one taken.</summary>
    public string? ClickUntilShown(float x, float y, Func<PngImage, bool> shows)
    {
        string? last = null;
        for (var attempt = 0; attempt < 3; attempt++)
        {
            QuickClick(x, y);
            var shot = ScreenshotShowing(shows, ClickPatience);
            last = shot ?? last;
            if (shot != null && shows(PngImage.Load(shot)))
            {
                return shot;
            }
        }

        return last;
    }
}
