using ControllerType = HopRally.Game.Race.PlayerController.ControllerType;
using HopRally.Game.Content;
using HopRally.Game.Economy;
using HopRally.Game.Localisation;
using HopRally.Game.Menus.Popups;
using HopRally.Game.Menus.Results;
using HopRally.Game.Progress;
using HopRally.Game.RaceFlow;
using HopRally.Game.Services;
using HopRally.Game.Services.Rating;
using HopRally.Host.Core;
using HopRally.Host.Headless;
using HopRally.Host.UI;

namespace HopRally.Tests.Game;

/// <summary>
/// A small race scene with the popup stack, the audio manager, the rating prompt and the results screen's
/// template, on a headless host. Texts read as their keys, so tests see which text the screen chose.
/// </summary>
internal sealed class ResultsTestScene
{
    public required HeadlessHost h;
    public required TestRace race;
    public required PopupManager popups;
    public required AudioManager audio;

    public GameManager manager => race.manager;

    public WalletManager wallet => WalletManager.instance!;

    public ResultsScreen screen => ResultsScreen.instance!;

    public static ResultsTestScene Build(HeadlessHost h, LevelData level, int racers = 1, bool ftueComplete = true)
    {
        GameText.UseTable(new EchoTable());
        var others = new ControllerType[racers - 1];
        Array.Fill(others, ControllerType.Ai);
        var built = TestRace.Build(h, level, others: others, ftueComplete: ftueComplete);
        ResultsScreenTemplate.Register(h.host);
        var scene = h.host.Build(() => new ResultsTestScene
        {
            h = h,
            race = built,
            popups = new GameObject("PopupManager").AddComponent<PopupManager>(),
            audio = AudioManager.Create(),
        });
        new GameObject("RateThisAppManager").AddComponent<RateThisAppManager>();
        h.Step();
        return scene;
    }

    /// <summary>Hands a result over as the race manager does, and lets the screen set itself up.</summary>
    public ResultsScreen Show(LevelResult result)
    {
        ResultsManager.instance!.ShowResults(result);
        h.Step();
        return screen;
    }

    /// <summary>Ends the race as a failure through the race manager, which opens the results.</summary>
    public ResultsScreen Fail()
    {
        manager.StartGame();
        manager.FailGame();
        h.Step();
        return screen;
    }

    /// <summary>Runs past the slide-in and the star reveal.</summary>
    public void Settle() => h.RunSeconds(ResultsScreenAnimator.IntroLength + ResultsScreenAnimator.RevealLength + 0.1f);

    /// <summary>Taps the middle of a child of the screen through the real touch path.</summary>
    public void Tap(string path)
    {
        var target = screen.transform.Find(path) as RectTransform;
        Assert.NotNull(target);
        Assert.True(target.gameObject.activeInHierarchy, path + " is hidden");
        var r = target.GetScreenRect();
        h.Tap(r.x + (r.width / 2f), r.y + (r.height / 2f));
    }

    public bool IsOn(string path) => screen.transform.Find(path)!.gameObject.activeSelf;

    public string TextAt(string path) => screen.transform.Find(path)!.gameObject.GetComponent<Text>()!.text;

    public string CurrentMusic => audio.Group(audio.currentMusicType).data?.audioId ?? string.Empty;

    public void DrainTickets()
    {
        for (var i = 0; i < 20 && wallet.GetTicketCount() > 0; i++)
        {
            wallet.SpendTicket();
        }

        Assert.Equal(0, wallet.GetTicketCount());
    }

    public static LevelData Level(GameMode.Type mode) => new()
    {
        levelScene = "Level_Test",
        modeType = mode,
        targetTimeGold = 20000,
        targetTimeSilver = 30000,
        targetTimeBronze = 45000,
        targetEggGold = 9,
        targetEggSilver = 6,
        targetEggBronze = 3,
        targetDistanceGold = 120,
        targetDistanceSilver = 80,
        targetDistanceBronze = 40,
        musicAudioId = "MeadowMusic",
    };

    /// <summary>Every key reads as itself.</summary>
    internal sealed class EchoTable : IReadOnlyDictionary<string, string>
    {
        public string this[string key] => key;

        public IEnumerable<string> Keys => [];

        public IEnumerable<string> Values => [];

        public int Count => 0;

        public bool ContainsKey(string key) => true;

        public bool TryGetValue(string key, out string value)
        {
            value = key;
            return true;
        }

        public IEnumerator<KeyValuePair<string, string>> GetEnumerator() => Enumerable.Empty<KeyValuePair<string, string>>().GetEnumerator();

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
