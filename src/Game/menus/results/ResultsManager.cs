using HopRally.Game.Menus.Popups;
using HopRally.Game.Progress;
using HopRally.Game.RaceFlow;
using HopRally.Host.Core;
using HopRally.Host.Diagnostics;

namespace HopRally.Game.Menus.Results;

/// <summary>Hands a race's result to the popup stack, which opens the results screen with it.</summary>
public sealed class ResultsManager : Component, IRaceResults
{
    [ThreadStatic]
    public static ResultsManager? instance;

    /// <summary>The copy of the last result handed over.</summary>
    public LevelResult shownResult { get; private set; } = LevelResult.Cleared;

    /// <summary>How many results were handed over in this scene.</summary>
    public int shownCount { get; private set; }

    /// <summary>
    /// Opens the results screen through the popup stack. A scene without a stack still shows the screen on
    /// its own when the template exists, so a race always ends on its results.
    /// </summary>
    public void ShowResults(LevelResult result)
    {
        shownResult = result;
        shownCount++;
        if (PopupManager.instance is { } popups)
        {
            popups.ShowResultsScreen(result);
            return;
        }

        var templates = GameHost.Current!.templates;
        if (!templates.Exists(ResultsScreenTemplate.Path))
        {
            Log.Write("ResultsManager: no popup stack and no results screen in this scene; the result is kept but not shown.");
            return;
        }

        Log.Write("ResultsManager: no popup stack in this scene; the results screen opens on its own.");
        templates.Instantiate(ResultsScreenTemplate.Path)?.GetComponentInChildren<IResultsPopup>(includeInactive: true)?.SetResults(result);
    }

    public void HideResults()
    {
    }

    protected override void Awake()
    {
        if (Singleton.Claim(ref instance, this))
        {
            RaceScreenSlots.results = this;
        }
    }

    // Built before the race starts, so its end switches the screen on instead of making it.
    protected override void Start() => PopupManager.instance?.PrepareResultsScreen();

    protected override void OnDestroy()
    {
        Singleton.Release(ref instance, this);
        if (ReferenceEquals(RaceScreenSlots.results, this))
        {
            RaceScreenSlots.results = null;
        }
    }
}
