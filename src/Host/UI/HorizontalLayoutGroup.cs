namespace HopRally.Host.UI;

/// <summary>Lays the active children out in a row, left to right.</summary>
public sealed class HorizontalLayoutGroup : LayoutGroup
{
    protected override bool isHorizontal => true;
}
