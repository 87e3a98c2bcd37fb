namespace HopRally.Game.Menus.Results;

/// <summary>The results screen's own pictures, beside the UI set of <see cref="UiSprites"/>.</summary>
public static class ResultsSprites
{
    public const string Star = UiSprites.Folder + "ResultsStar";
    public const string StarSocket = UiSprites.Folder + "ResultsStarSocket";
    public const string Sparkles = UiSprites.Folder + "ResultsSparkles";
    public const string Shine = UiSprites.Folder + "ResultsShine";
    public const string Ribbon = UiSprites.Folder + "ResultsRibbon";
    public const string Cross = UiSprites.Folder + "Cross";
}
