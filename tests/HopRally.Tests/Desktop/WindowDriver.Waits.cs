namespace HopRally.Tests.Desktop;

/// <summary>
/// Waiting on what a window test needs instead of for a fixed time: a click repeated until its effect shows
/// (a click that came before the screen took input changes nothing), a screenshot taken until it shows the
/// picture wanted. The time-outs only bound a failure; a fast machine never waits them out.
/// </summary>
internal sealed partial class WindowDriver
{
    /// <summary>How long a click that opens a popup may take to show it before it is given again.</summary>
    public const double ClickPatience = 10;

    /// <summary>
    /// Clicks at (<paramref name="x"/>, <paramref name="y"/>), once the picture there has come to rest, until <paramref name="done"/>
    /// holds; whether it came to hold. For clicks that lead to another scene: a click given again while the first one's
    /// scene is on its way lands on a screen that is leaving, so a short wait between clicks costs nothing.
    /// </summary>
    public bool ClickUntil(float x, float y, Func<bool> done, double secondsPerClick = 3, int clicks = 10)
    {
        for (var attempt = 0; attempt < clicks; attempt++)
        {
            WaitUntilStill(x, y);
            QuickClick(x, y);
            if (WaitFor(done, secondsPerClick))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Takes screenshots until the picture around (<paramref name="x"/>, <paramref name="y"/>) is the same in two in a row:
    /// whatever slides or fades in there has come to rest, so a click lands on it. False when it never rests.
    /// </summary>
    public bool WaitUntilStill(float x, float y, double seconds = 20)
    {
        var point = new System.Numerics.Vector2(x, y);
        uint? previous = null;
        return WaitFor(
            () =>
            {
                var shot = TakeScreenshot(Screenshots().Count + 1);
                if (shot == null)
                {
                    return false;
                }

                lastScreenshot = shot;
                var now = PixelColours.MeanAround(PngImage.Load(shot), point);
                var still = previous is { } before && PixelColours.Distance(before, now) <= 6;
                previous = now;
                return still;
            },
            seconds);
    }

    /// <summary>Clicks until the log holds <paramref name="line"/>.</summary>
    public bool ClickUntilLog(float x, float y, string line) => ClickUntil(x, y, () => LogText.Contains(line, StringComparison.Ordinal));

    /// <summary>The last screenshot a wait here took: what the window showed when it ended.</summary>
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
            WaitUntilStill(x, y);
            QuickClick(x, y);
            if (ScreenshotShowing(shows, ClickPatience) is { } shot)
            {
                return shot;
            }
        }

        return null;
    }
}
