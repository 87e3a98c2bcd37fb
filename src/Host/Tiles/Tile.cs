using HopRally.Host.Rendering;

namespace HopRally.Host.Tiles;

/// <summary>
/// What a grid cell holds. One tile may fill many cells; games derive their own kinds with extra settings.
/// </summary>
public class Tile
{
    public string name = "Tile";

    /// <summary>The picture drawn in the cell, if any.</summary>
    public Sprite? sprite;

    public Color color = Color.White;

    public override string ToString() => name;
}
