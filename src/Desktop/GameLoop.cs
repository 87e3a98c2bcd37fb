using System.Diagnostics;
using Raylib_cs;
using HopRally.Desktop.Audio;
using HopRally.Desktop.Inputs;
using HopRally.Desktop.Rendering;
using HopRally.Desktop.Window;
using HopRally.Host.Core;
using HopRally.Host.Platform;

namespace HopRally.Desktop;

/// <summary>
/// The window's frame loop: read the window, feed input, run the fixed steps the clock owes (one per
/// 1/60 s, at most five per displayed frame), draw once. With a frame limit (tests, screenshots)
/// every displayed frame runs exactly one step, so the picture does not depend on the machine's speed.
/// </summary>
internal sealed class GameLoop : IDisposable
{
    /// <summary>How long to sleep per turn while minimised, instead of spinning a core.</summary>
    private const int MinimisedSleepMilliseconds = 50;

    private readonly GameHost host;
    private readonly GameWindow window;
    private readonly LaunchOptions options;
    private readonly WindowInput input = new();
    private readonly PauseTracker pause = new();
    private readonly FixedStepClock clock = new(Stopwatch.Frequency);
    private readonly DebugOverlay overlay = new();
    private readonly GameStart start;
    private readonly Task<SoundBank> sounds;
    private AudioDevice audioDevice;

    private enum AudioDevice
    {
        NotTried,
        Open,
        None,
    }

    /// <summary>
    /// A loop over the open window; <paramref name="sounds"/> may still be rendering (null renders them here). Sounds
    /// handed over unstarted render once the first frame is on screen and the sound device has opened, so they
    /// do not hold that frame up, and a machine without a device never makes them.
    /// </summary>
    public GameLoop(GameHost host, GameWindow window, LaunchOptions options, GameStart start, Task<SoundBank>? sounds = null)
    {
        this.sounds = sounds ?? Task.FromResult(SoundBank.RenderAll());
        this.host = host;
        this.start = start;
        this.window = window;
        this.options = options;
    }

    /// <summary>Runs until the window closes, the game quits or the frame limit is reached; returns the exit code.</summary>
    public int Run(FrameRenderer renderer)
    {
        var lockstep = options.frames != null;
        Raylib.SetTargetFPS(lockstep ? 0 : host.time.targetFrameRate);
        host.SetScreenSize(window.renderWidth, window.renderHeight);
        using var signal = new QuitSignal();

        // Every run shows its first frame before anything of the sound: then the device opens, and only with
        // a device do the sounds render (on every core), joining the loop when they are ready.
        AudioOutput? audio = null;
        try
        {
            return RunFrames(renderer, lockstep, signal, ref audio);
        }
        finally
        {
            if (audio != null)
            {
                audio.Dispose();
            }
            else if (audioDevice == AudioDevice.Open)
            {
                AudioOutput.CloseDevice();
            }
        }
    }

    private int RunFrames(FrameRenderer renderer, bool lockstep, QuitSignal signal, ref AudioOutput? audio)
    {
        var last = Stopwatch.GetTimestamp();
        var shown = 0;
        while (!window.closeRequested && !host.quitRequested && !signal.isRaised)
        {
            if (pause.Update(window.isFocused, window.isMinimized))
            {
                host.SetApplicationPaused(pause.isPaused);
            }

            if (window.isMinimized && !lockstep)
            {
                Thread.Sleep(MinimisedSleepMilliseconds);
                Raylib.PollInputEvents();
                clock.Reset();
                last = Stopwatch.GetTimestamp();
                continue;
            }

            host.SetScreenSize(window.renderWidth, window.renderHeight);
            input.Feed(host.input, window);
            if (input.quitPressed)
            {
                host.log.Write("Quit: Alt+F4");
                break;
            }

            if (input.fullscreenTogglePressed)
            {
                // F11 is the same choice as the settings' switch, so the next start keeps it too.
                window.ToggleFullscreen();
                host.prefs.SetInt(DisplayModeSetting.FullscreenKey, window.isFullscreen ? 1 : 0);
                host.prefs.Save();
            }

            var now = Stopwatch.GetTimestamp();
            var steps = lockstep ? 1 : clock.Advance(now - last);
            last = now;
            for (var i = 0; i < steps && !host.quitRequested; i++)
            {
                host.Step();
                start.AfterStep();
            }

            if (audio == null && audioDevice == AudioDevice.Open && sounds.IsCompleted)
            {
                audio = AudioOutput.OpenOnDevice(host.log, sounds.GetAwaiter().GetResult(), deviceOpen: true, waitForMusic: lockstep);
            }

            audio?.Update(host);

            Raylib.BeginDrawing();
            renderer.Draw(host, window);
            DrawDeveloperKeys();
            shown++;
            if (shown >= options.frames)
            {
                var code = FinishFrameLimitedRun();
                Raylib.EndDrawing();
                host.SetApplicationQuitting();
                return code;
            }

            Raylib.EndDrawing();
            StartAudio();
        }

        if (signal.isRaised)
        {
            host.log.Write("Quit: stopped by a signal");
        }
        else if (window.closeRequested)
        {
            host.log.Write("Quit: window closed");
        }

        // Closing counts as going to the background, so the wallet's offline record is not dodged by quitting.
        host.SetApplicationQuitting();

        // The closing report on every exit, so a run stopped from outside still says where the player got to.
        host.log.Write(start.DescribeEnd(host));

        return 0;
    }

    public void Dispose() => input.Dispose();

    private void StartAudio()
    {
        if (audioDevice != AudioDevice.NotTried)
        {
            return;
        }

        audioDevice = AudioOutput.TryOpenDevice(host.log) ? AudioDevice.Open : AudioDevice.None;
        if (audioDevice == AudioDevice.Open && sounds.Status == TaskStatus.Created)
        {
            sounds.Start(TaskScheduler.Default);
        }
    }

    // F3 shows frame time and allocations; F12 saves the frame into the data folder.
    private void DrawDeveloperKeys()
    {
        if (input.overlayTogglePressed)
        {
            overlay.Toggle();
        }

        overlay.Measure();
        overlay.Draw();
        if (input.screenshotPressed)
        {
            var path = Path.Combine(host.folders.dataFolder, "screenshots", $"hoprally-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
            host.log.Write(Screenshot.TrySave(path, out var problem) ? "Screenshot: " + path : "Screenshot Failed: " + problem);
        }
    }

    private int FinishFrameLimitedRun()
    {
        var end = start.DescribeEnd(host);
        host.log.Write(end);
        if (start.journey != null)
        {
            Console.WriteLine(end);
        }

        if (options.screenshotPath == null)
        {
            return 0;
        }

        if (!Screenshot.TrySave(options.screenshotPath, out var problem))
        {
            host.log.Write("Screenshot Failed: " + problem);
            Console.Error.WriteLine("Hop Rally: screenshot failed: " + problem);
            return 1;
        }

        host.log.Write($"Screenshot: {options.screenshotPath} after {options.frames} frames ({window.renderWidth}x{window.renderHeight})");
        return 0;
    }
}
