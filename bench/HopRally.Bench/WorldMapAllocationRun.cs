/*
 * Measures how many bytes the world map allocates on the calling thread, phase by phase, in a
 * headless host. Run loads the scene, lets it settle, drags the carousel, then opens and closes
 * three popups in turn, filling one report as it goes. Measure steps the host and books each
 * frame's bytes to the phase it is given, so the order of calls decides which phase a frame counts
 * towards.
 */
using System.Numerics;
using HopRally.Game.Menus.Flow;
using HopRally.Game.Menus.Popups;
using HopRally.Host.Headless;

namespace HopRally.Bench;

/// <summary>The world map's frames: settled, while the carousel is dragged and snaps, and around each popup it opens.</summary>
public sealed class WorldMapAllocations
{
    public long loadBytes { get; set; }

    public FrameBytes idle { get; } = new("map idle");

    public FrameBytes scrolling { get; } = new("carousel drag and snap");

    /// <summary>The frame a popup is made on (its template built, as a scene load builds its objects).</summary>
    public FrameBytes popupOpening { get; } = new("popup made");

    public FrameBytes popupOpen { get; } = new("popup open");

    public FrameBytes popupClosing { get; } = new("popup closing");

    public int popupsOpened { get; set; }

    /// <summary>
    /// Leaves out the load and the frame a popup is made on, since both build objects once;
    /// steadyBytes sums the same four, so change them together.
    /// </summary>
    public IEnumerable<FrameBytes> steady => [idle, scrolling, popupOpen, popupClosing];

    public long steadyBytes => idle.bytes + scrolling.bytes + popupOpen.bytes + popupClosing.bytes;
}

public static class WorldMapAllocationRun
{
    private const int SettleFrames = 120;
    private const int OpenFrames = 180;

    public static WorldMapAllocations Run()
    {
        var report = new WorldMapAllocations();
        var root = Path.Combine(Path.GetTempPath(), "hoprally-alloc-map-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Declared inside the try so the host is disposed before the finally block deletes its
            // folder.
            using var h = RaceScenario.NewHost(root);
            var before = GC.GetAllocatedBytesForCurrentThread();
            h.LoadScene(SceneFlow.WorldMapScene);
            h.Step();
            report.loadBytes = GC.GetAllocatedBytesForCurrentThread() - before;

            // The way in plays, then the map sits still.
            Measure(h, report.idle, SettleFrames * 2);
            Measure(h, report.idle, SettleFrames);

            // Drags left and right across the carousel, each followed by its snap.
            var middle = new Vector2(h.host.screenWidth / 2f, h.host.screenHeight / 2f);
            for (var drag = 0; drag < 6; drag++)
            {
                // Drags 0, 1, 3 and 4 go left and 2 and 5 go right; eight moves of 60 carry each
                // one 480 pixels from the middle.
                var step = new Vector2(drag % 3 == 2 ? 60f : -60f, 0f);
                var at = middle;
                h.TouchDown(0, at.X, at.Y);
                Measure(h, report.scrolling, 1);
                for (var i = 0; i < 8; i++)
                {
                    at += step;
                    h.TouchMove(0, at.X, at.Y);
                    Measure(h, report.scrolling, 1);
                }

                h.TouchUp(0, at.X, at.Y);
                // The 60 frames after release take in the snap.
                Measure(h, report.scrolling, 60);
            }

            var popups = PopupManager.instance ?? throw new InvalidOperationException("The world map has no popup manager.");
            Action[] openers =
            [
                popups.ShowStoreScreen,
                popups.ShowCustomisationScreen,
                () => popups.ShowMessagePopup("Bench", null, null, playSound: true),
            ];
            foreach (var open in openers)
            {
                // Opened by hand rather than through Measure, so the bytes of the open call count
                // along with its first step.
                var start = GC.GetAllocatedBytesForCurrentThread();
                open();
                h.Step();
                // Keyed by the popup's ordinal (0, 1, 2), where Measure passes the host's frame
                // count.
                report.popupOpening.Add(GC.GetAllocatedBytesForCurrentThread() - start, report.popupsOpened);
                report.popupsOpened++;
                Measure(h, report.popupOpen, OpenFrames);
                popups.PopPopup();
                Measure(h, report.popupClosing, OpenFrames);
            }

            Measure(h, report.idle, SettleFrames);
        }
        finally
        {
            AllocationBench.DeleteRoot(root);
        }

        return report;
    }

    private static void Measure(HeadlessHost h, FrameBytes into, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            // The counter is cumulative for this thread, so the difference is this step's share;
            // touch calls and PopPopup run outside it and are not counted.
            var start = GC.GetAllocatedBytesForCurrentThread();
            h.Step();
            into.Add(GC.GetAllocatedBytesForCurrentThread() - start, h.frameCount);
        }
    }
}
