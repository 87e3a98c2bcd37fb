namespace HopRally.Game.Localisation;

/// <summary>Names that the whole game shares.</summary>
public static class GameInfo
{
    public const string Title = "Hop Rally";
}
