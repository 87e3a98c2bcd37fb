namespace HopRally.Tests.Desktop;

/// <summary>Screenshots of the window taken by the game itself (F12), found by the lines its log writes.</summary>
internal sealed partial class WindowDriver
{
    private const string ScreenshotLine = "Screenshot: ";

    /// <summary>
    /// Presses F12 until the game's log names a <paramref name="count"/>-th screenshot (a key can go to a
    /// window that has not taken the focus yet, so it tries three times); that file's path, or null.
    /// </summary>
    public string? TakeScreenshot(int count = 1)
    {
        for (var attempt = 0; attempt < 3 && Screenshots().Count < count; attempt++)
        {
            Xdotool("windowfocus", "--sync", window);
            Xdotool("key", "F12");
            WaitFor(() => Screenshots().Count >= count, 5);
        }

        var shots = Screenshots();
        return shots.Count >= count ? shots[count - 1] : null;
    }

    /// <summary>The screenshots the log names so far, oldest first.</summary>
    public List<string> Screenshots()
    {
        var log = LogText;
        var found = new List<string>();
        for (var at = log.IndexOf(ScreenshotLine, StringComparison.Ordinal); at >= 0; at = log.IndexOf(ScreenshotLine, at + 1, StringComparison.Ordinal))
        {
            var end = log.IndexOf('\n', at);
            var path = (end < 0 ? log[(at + ScreenshotLine.Length)..] : log[(at + ScreenshotLine.Length)..end]).Trim();
            if (File.Exists(path) && !found.Contains(path))
            {
                found.Add(path);
            }
        }

        return found;
    }
}
