using System.Numerics;
using HopRally.Host.Core;
using HopRally.Host.Inputs;
using HopRally.Host.Platform;
using HopRally.Host.Storage;
using HopRally.Host.Timing;

namespace HopRally.Host.Headless;

/// <summary>
/// The real host minus window, drawing and audio: frames step at the fixed step, scripted touches,
/// mouse and keys enter through the same input path as the window, and files go to a temporary data
/// folder that is removed on dispose. Tests, the bot runner and the benchmarks use it.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly bool ownsRoot;

    public HeadlessHost(int screenWidth = 1080, int screenHeight = 1920, int randomSeed = 0, string? dataRoot = null, PlatformServices? services = null, bool logToConsole = false, bool writeFilesInBackground = false)
    {
        ownsRoot = dataRoot == null;
        this.dataRoot = dataRoot ?? Path.Combine(Path.GetTempPath(), "hoprally-headless-" + Guid.NewGuid().ToString("N"));
        host = new GameHost(new HostOptions
        {
            folders = AppFolders.UnderRoot(this.dataRoot),
            screenWidth = screenWidth,
            screenHeight = screenHeight,
            randomSeed = randomSeed,
            logFileName = "headless.log",
            logToConsole = logToConsole,
            services = services,
            writeFilesInBackground = writeFilesInBackground,
        });
    }

    public GameHost host { get; }

    public string dataRoot { get; }

    public InputState input => host.input;

    public int frameCount => host.time.frameCount;

    public void Step() => host.Step();

    public void RunFrames(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            host.Step();
        }
    }

    /// <summary>Steps whole frames until <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void RunSeconds(float seconds) => RunFrames((int)Math.Ceiling((seconds / HostTime.FixedStep) - 1e-6));

    /// <summary>Steps until <paramref name="condition"/> holds (checked before each frame); false if it never did within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 60 * 60)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            host.Step();
        }

        return condition();
    }

    public void LoadScene(string sceneName) => host.LoadSceneNow(sceneName);

    /// <summary>As if the window were minimised or lost focus (true), or came back (false).</summary>
    public void SetApplicationPaused(bool paused) => host.SetApplicationPaused(paused);

    /// <summary>As if the player closed the game: it goes to the background on the way out; dispose after.</summary>
    public void Quit() => host.SetApplicationQuitting();

    // Scripted input: screen pixels from the bottom-left corner, fed before the next frame.
    public void TouchDown(int fingerId, float x, float y) => host.input.FeedPointerDown(fingerId, new Vector2(x, y));

    public void TouchMove(int fingerId, float x, float y) => host.input.FeedPointerMove(fingerId, new Vector2(x, y));

    public void TouchUp(int fingerId, float x, float y) => host.input.FeedPointerUp(fingerId, new Vector2(x, y));

    /// <summary>A finger down on one frame and up on the next.</summary>
    public void Tap(float x, float y, int fingerId = 0)
    {
        TouchDown(fingerId, x, y);
        Step();
        TouchUp(fingerId, x, y);
        Step();
    }

    /// <summary>
    /// A finger down and up fed before a single frame, as a touchpad's tap-to-click or a quick tap arrives
    /// between two frames; the input reads it as a press on that frame and a release on the next.
    /// </summary>
    public void TapWithinFrame(float x, float y, int fingerId = 0)
    {
        TouchDown(fingerId, x, y);
        TouchUp(fingerId, x, y);
        Step();
        Step();
    }

    /// <summary>The mouse's button down and up fed before a single frame, read as a press then a release on the next frame.</summary>
    public void ClickWithinFrame(float x, float y, int button = 0)
    {
        MouseDown(x, y, button);
        MouseUp(x, y, button);
        Step();
        Step();
    }

    /// <summary>A straight drag from one point to another over <paramref name="frames"/> frames, then the finger lifts.</summary>
    public void Swipe(Vector2 from, Vector2 to, int frames = 6, int fingerId = 0)
    {
        frames = Math.Max(1, frames);
        TouchDown(fingerId, from.X, from.Y);
        Step();
        for (var i = 1; i <= frames; i++)
        {
            var p = Interpolation.Lerp(from, to, i / (float)frames);
            TouchMove(fingerId, p.X, p.Y);
            Step();
        }

        TouchUp(fingerId, to.X, to.Y);
        Step();
    }

    public void KeyDown(Key key) => host.input.FeedKeyDown(key);

    public void KeyUp(Key key) => host.input.FeedKeyUp(key);

    /// <summary>Presses and releases a key: down this frame, up the next.</summary>
    public void PressKey(Key key)
    {
        KeyDown(key);
        KeyUp(key);
    }

    /// <summary>Types <paramref name="text"/> as a keyboard would, one character after another.</summary>
    public void Type(string text)
    {
        foreach (var c in text)
        {
            host.input.FeedText(c);
        }
    }

    /// <summary>A file dropped on the window.</summary>
    public void DropFile(string path) => host.input.FeedDroppedFile(path);

    public void MouseMove(float x, float y) => host.input.FeedMouseMove(new Vector2(x, y));

    public void MouseDown(float x, float y, int button = 0) => host.input.FeedMouseButtonDown(button, new Vector2(x, y));

    public void MouseUp(float x, float y, int button = 0) => host.input.FeedMouseButtonUp(button, new Vector2(x, y));

    public void Dispose()
    {
        host.Dispose();
        if (ownsRoot)
        {
            try
            {
                Directory.Delete(dataRoot, recursive: true);
            }
            catch (DirectoryNotFoundException)
            {
                // Nothing was written.
            }
            catch (IOException)
            {
                // Leave it for the OS temp cleaner rather than fail a test run.
            }
        }
    }
}
