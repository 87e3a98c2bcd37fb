using HopRally.Game.Content;
using HopRally.Game.Menus.Hud;
using HopRally.Game.Race;
using HopRally.Game.RaceFlow;
using HopRally.Game.RaceFlow.CourseKinds;
using HopRally.Game.Scenes;
using HopRally.Game.Services;
using HopRally.Host.Animation;
using HopRally.Host.Core;
using HopRally.Host.Headless;
using HopRally.Host.UI;

namespace HopRally.Tests.Game;

/// <summary>
/// A shipped course raced on a headless host with the real HUD, pause manager and popups, its level rules
/// set by the test (mode, targets, tips). Buttons are pressed by tapping their place on the screen.
/// </summary>
internal sealed class HudTestRace : IDisposable
{
    public const string Meadow = "Level_Meadow_01";
    public const string Harbour = "Level_Harbour_01";

    private HudTestRace(HeadlessHost h) => this.h = h;

    public HeadlessHost h { get; }

    public GameHUD hud => GameHUD.instance!;

    public GameManager manager => GameManager.instance!;

    public PlayerController player => PlayerController.playerInstance!;

    public Animator hudAnimator => hud.GetComponent<Animator>()!;

    public MessageDialog dialog => hud.messageDialog!;

    /// <summary>Loads <paramref name="course"/> with its level rules changed by <paramref name="level"/>, and runs its first frame.</summary>
    public static HudTestRace Start(string course = Meadow, Action<LevelData>? level = null, Action<HeadlessHost>? before = null)
    {
        var host = new HeadlessHost();
        try
        {
            GameScenes.RegisterAll(host.host);
            var definition = CourseObjectKinds.ReadFile(Path.Combine(CourseLibrary.DefaultFolder, course + ".course"));
            level?.Invoke(definition.levelData!);
            host.host.scenes.Register(course, _ => CourseSceneBuilder.Build(definition));
            before?.Invoke(host);
            host.LoadScene(course);
            host.Step();
            return new HudTestRace(host);
        }
        catch
        {
            host.Dispose();
            throw;
        }
    }

    public T? Find<T>(string path)
        where T : class => hud.transform.Find(path)?.gameObject.GetComponent<T>();

    public bool IsShown(string path) => hud.transform.Find(path)?.gameObject.activeInHierarchy == true;

    /// <summary>Runs until the countdown has started the race (it takes a few seconds).</summary>
    public void RunUntilRacing()
    {
        Assert.True(h.RunUntil(() => manager.gameState == GameManager.GameState.Racing, 60 * 10), "the countdown never started the race");
    }

    /// <summary>A finger tap in the middle of the UI object at <paramref name="path"/> under <paramref name="root"/>.</summary>
    public void TapOn(Transform root, string path)
    {
        var rect = root.Find(path) as RectTransform;
        Assert.True(rect != null, "no " + path + " under " + root.gameObject.name);
        var at = rect.GetScreenRect().center;
        h.Tap(at.X, at.Y);
    }

    public void TapOnHud(string path) => TapOn(hud.transform, path);

    public bool Logged(string line) => h.host.log.recentLines.Contains(line);

    public int ClipsPlayed(string clip)
    {
        var audio = AudioManager.instance;
        if (audio == null)
        {
            return 0;
        }

        var count = 0;
        foreach (var id in audio.GetRecentClipIds())
        {
            count += id == clip ? 1 : 0;
        }

        return count;
    }

    public void Dispose() => h.Dispose();
}
