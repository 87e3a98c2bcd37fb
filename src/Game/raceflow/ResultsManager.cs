using HopRally.Host;

namespace HopRally.Game;

/// <summary>Hands a race's result to the results popup.</summary>
public sealed class ResultsManager : Component
{
    [ThreadStatic]
    public static ResultsManager? instance;

    /// <summary>The copy of the last result handed over, for the results popup to show.</summary>
    public LevelResult shownResult { get; private set; } = LevelResult.Cleared;

    /// <summary>How many results were handed over in this scene.</summary>
    public int shownCount { get; private set; }

    /// <summary>Keeps its own copy of the record; the popup stack opens the results screen with it once it exists.</summary>
    public void ShowResults(LevelResult result)
    {
        shownResult = result;
        shownCount++;
    }

    public void HideResults()
    {
    }

    protected override void Awake() => Singleton.Claim(ref instance, this);

    protected override void OnDestroy() => Singleton.Release(ref instance, this);
}
