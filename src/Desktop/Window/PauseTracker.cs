namespace HopRally.Desktop.Window;

/// <summary>
/// Decides when the app counts as paused: minimised, or out of focus after having had it. A window
/// that starts without focus (no window manager, opened behind another) is not paused until the
/// player has been in it, so a game opened in the background still plays its first screens.
/// </summary>
internal sealed class PauseTracker
{
    private bool hadFocus;

    public bool isPaused { get; private set; }

    /// <summary>Takes this frame's window state; true when <see cref="isPaused"/> changed.</summary>
    public bool Update(bool focused, bool minimized)
    {
        hadFocus |= focused;
        var paused = minimized || (hadFocus && !focused);
        if (paused == isPaused)
        {
            return false;
        }

        isPaused = paused;
        return true;
    }
}
