/*
 * Feeds scripted focus and minimise states to one PauseTracker, frame by frame, so each expected
 * mark depends on the frames before it: losing focus pauses after the window has had it once,
 * while minimising pauses even on the first frame.
 */
using HopRally.Desktop.Window;

namespace HopRally.Tests.Desktop;

public sealed class PauseTrackerTests
{
    // Each frame: F focused, U unfocused, M minimised (and unfocused). Expected: P paused, - playing.
    [Theory]
    [InlineData("F U F", "- P -")]
    [InlineData("U U F U", "- - - P")]
    [InlineData("F M F", "- P -")]
    [InlineData("M F", "P -")]
    [InlineData("F F U U", "- - P P")]
    public void Pause_FollowsFocusAndMinimise_OnceTheWindowHadFocus(string frames, string expected)
    {
        var tracker = new PauseTracker();
        var states = new List<string>();
        foreach (var frame in frames.Split(' '))
        {
            var before = tracker.isPaused;
            var changed = tracker.Update(focused: frame == "F", minimized: frame == "M");

            // Update must return true exactly on frames where isPaused flips, so "F F U U" reports
            // one change.
            Assert.Equal(tracker.isPaused != before, changed);
            states.Add(tracker.isPaused ? "P" : "-");
        }

        Assert.Equal(expected, string.Join(' ', states));
    }
}
