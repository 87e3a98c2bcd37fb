/*
 * Measures the managed bytes that FrameRenderer.Draw allocates in a live window and turns them
 * into an exit code. PrintIfWindow checks for a display and owns the temporary data folder, while
 * Run sets up host, window and renderer and walks the courses, then the world map. Draw yields the
 * bytes of one frame, which go into one of two tallies. The frame right after a scene or popup
 * opens goes to "first", which is only reported; the others end up in "total", which must stay at
 * zero for a pass.
 */
using System.Globalization;
using Raylib_cs;
using HopRally.Bot;
using HopRally.Desktop;
using HopRally.Desktop.Art;
using HopRally.Desktop.Rendering;
using HopRally.Desktop.Services;
using HopRally.Desktop.Window;
using HopRally.Game.Menus.Flow;
using HopRally.Game.Menus.Popups;
using HopRally.Game.RaceFlow;
using HopRally.Host.Core;
using HopRally.Host.Storage;

namespace HopRally.Bench;

/// <summary>
/// The game's renderer in a real window (this process's, under the display the bench runs on): the bot races
/// every shipped course from its load to the open results screen, then the world map opens each popup; only
/// the renderer's draw of each frame is counted, the step is the headless harness's.
/// </summary>
public static class RendererAllocationRun
{
    private const int ResultsFrames = 180;
    /// <summary>
    /// Caps a course's whole loop at 14,400 frames, results frames included, so a race that never
    /// shows its results cannot hang the bench.
    /// </summary>
    private const int MaxRaceFrames = 60 * 240;

    /// <summary>Draws and prints when a display is there; says so and passes when not.</summary>
    public static int PrintIfWindow(TextWriter output, Func<string, bool>? courseFilter = null)
    {
        ArgumentNullException.ThrowIfNull(output);
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            output.WriteLine("  renderer         no DISPLAY: not measured (run under Xvfb)");
            return 0;
        }

        var root = Path.Combine(Path.GetTempPath(), "hoprally-alloc-draw-" + Guid.NewGuid().ToString("N"));
        // Run's using locals are disposed before the finally block executes, so the host has been
        // shut down by the time its data folder is deleted.
        try
        {
            return Run(root, output, courseFilter);
        }
        finally
        {
            AllocationBench.DeleteRoot(root);
        }
    }

    private static int Run(string root, TextWriter output, Func<string, bool>? courseFilter)
    {
        var courses = AllocationBench.ShippedCourses();
        var options = new LaunchOptions { frames = 1, level = courses[0], dataDir = root };
        var folders = AppFolders.UnderRoot(root);
        folders.CreateAll();
        using var host = new GameHost(new HostOptions { folders = folders, screenWidth = options.width, screenHeight = options.height, services = DesktopServices.Create(lockstep: true), writeFilesInBackground = true });
        GameStart.BeginReading(host);
        // Art loading is split around the window: begun here, sprites registered before the game
        // starts, and finished once the renderer's art can receive it.
        var art = ArtStartup.BeginLoad(host);
        using var window = GameWindow.TryOpen(options, out var problem);
        if (window == null)
        {
            output.WriteLine("  renderer         no window: " + problem);
            return 1;
        }

        // Zero lifts the frame rate cap, so EndDrawing does not wait between frames.
        Raylib.SetTargetFPS(0);
        // Declared after the window, so it is disposed first, while the window is still open.
        using var renderer = new FrameRenderer(host.log);
        ArtStartup.RegisterSprites(art, host);
        host.SetScreenSize(window.renderWidth, window.renderHeight);
        if (!new GameStart().TryStart(host, options, out var startProblem))
        {
            output.WriteLine("  renderer         start failed: " + startProblem);
            return 1;
        }

        ArtStartup.FinishLoad(art, renderer.art, host);
        var total = new FrameBytes("renderer");
        var first = new FrameBytes("first frame of each scene");
        foreach (var level in courses)
        {
            if (courseFilter != null && !courseFilter(level))
            {
                continue;
            }

            host.LoadSceneNow(level);
            BotRun.RaceWithoutCoach();
            // One step and one draw stay out of the course's tally, so what a scene allocates on
            // its opening frame does not fail the run.
            host.Step();
            first.Add(Draw(host, window, renderer), 0f);
            var bot = new RaceBot(host, BotSkill.Expert);
            var course = new FrameBytes(level);
            var after = 0;
            for (var i = 0; i < MaxRaceFrames && after < ResultsFrames; i++)
            {
                bot.BeforeStep();
                host.Step();
                course.Add(Draw(host, window, renderer), GameManager.instance?.gameTime ?? 0f);
                // Counts frames with the results open. If they first show at i = 5000, the loop
                // ends after i = 5179.
                after += GameManager.instance is { resultsShown: true } ? 1 : 0;
            }

            total.Add(course);
            if (course.bytes != 0)
            {
                output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"    draw {level,-18} {course.allocatingFrames} of {course.frames} frames allocated {course.bytes} B, worst {course.worstFrame} B, first at {course.firstAt:F1} s"));
            }
        }

        host.LoadSceneNow(SceneFlow.WorldMapScene);
        host.Step();
        first.Add(Draw(host, window, renderer), 0f);
        var map = new FrameBytes("world map");
        var popups = PopupManager.instance;
        // The null entry measures the map with no popup opened. Without a PopupManager all three
        // entries are null, and the bare map is measured for 720 frames.
        Action?[] openers = [null, popups == null ? null : popups.ShowStoreScreen, popups == null ? null : popups.ShowCustomisationScreen];
        foreach (var open in openers)
        {
            if (open != null)
            {
                open();
                host.Step();
                first.Add(Draw(host, window, renderer), 0f);
            }

            for (var i = 0; i < 240; i++)
            {
                host.Step();
                // The time passed here is the frame index, not seconds.
                map.Add(Draw(host, window, renderer), i);
            }

            if (open != null)
            {
                popups!.PopPopup();
            }
        }

        total.Add(map);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  renderer         {total.frames} drawn frames of every course and the world map: {total.allocatingFrames} allocated {total.bytes} B (world map {map.bytes} B); first frames of scenes and popups {first.bytes / 1024.0:F1} KiB apart: {(total.bytes == 0 ? "ok" : "ALLOCATES")}"));
        return total.bytes == 0 ? 0 : 1;
    }

    /// <summary>One displayed frame; the bytes of the renderer's draw alone.</summary>
    private static long Draw(GameHost host, GameWindow window, FrameRenderer renderer)
    {
        Raylib.PollInputEvents();
        Raylib.BeginDrawing();
        // The counter covers the calling thread only, so allocations on background threads, such
        // as file writes, are not charged to the draw.
        var before = GC.GetAllocatedBytesForCurrentThread();
        renderer.Draw(host, window);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Raylib.EndDrawing();
        return bytes;
    }
}
