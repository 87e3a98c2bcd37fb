namespace HopRally.Game.RaceFlow;

/// <summary>
/// The race scene's HUD and results as the race rules see them, so the rules never name a screen. Each
/// screen takes its slot together with its own instance and gives it back when destroyed.
/// </summary>
public static class RaceScreenSlots
{
    [ThreadStatic]
    public static IRaceHud? hud;

    [ThreadStatic]
    public static IRaceResults? results;
}
