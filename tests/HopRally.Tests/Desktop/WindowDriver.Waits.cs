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

    /// <summary>The last screenshot <see cref="ScreenshotShowing"/> took, to say what the window showed instead.</summary>
    public string? lastScreenshot { get; private set; }

    /// <summary>
    /// Takes F12 screenshots until one <paramref name="shows"/> what the test waits for; that screenshot's path, or
    /// null when none did within <paramref name="seconds"/> (<see cref="lastScreenshot"/> is the last one taken).
    /// </summary>
    public string? ScreenshotShowing(Func<PngImage, bool> shows, double seconds = 30)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        do
        {
            var shot = TakeScreenshot(Screenshots().Count + 1);
            if (shot == null)
            {
                return null;
            }

            lastScreenshot = shot;
            if (shows(PngImage.Load(shot)))
            {
                return shot;
            }
        }
        while (clock.Elapsed < TimeSpan.FromSeconds(seconds));

        return null;
    }

    /// <summary>Clicks until a screenshot <paramref name="shows"/> the click's effect, at most three times; that screenshot's path, or null.</summary>
    public string? ClickUntilShown(float x, float y, Func<PngImage, bool> shows)
    {
        for (var attempt = 0; attempt < 3; attempt++)
        {
            QuickClick(x, y);
            if (ScreenshotShowing(shows, ClickPatience) is { } shot)
            {
                return shot;
            }
        }

        return null;
    }
}
