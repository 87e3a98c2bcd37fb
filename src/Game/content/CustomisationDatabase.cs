namespace HopRally.Game.Content;

/// <summary>The catalogue of characters.</summary>
public sealed class CustomisationDatabase
{
    public CustomisationData[] customisationDatas = [];
}
