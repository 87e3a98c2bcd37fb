namespace HopRally.Host.UI;

/// <summary>Lays the active children out in a column, top to bottom.</summary>
public sealed class VerticalLayoutGroup : LayoutGroup
{
    protected override bool isHorizontal => false;
}
