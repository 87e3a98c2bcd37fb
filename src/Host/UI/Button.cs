using HopRally.Host.Core;

namespace HopRally.Host.UI;

/// <summary>Calls <see cref="onClick"/> when tapped: the finger goes down and lifts over it.</summary>
public sealed class Button : Selectable
{
    public UiEvent onClick = new();

    protected override void OnClicked() => onClick.Invoke();

    /// <summary>A duplicate starts with no listeners: those added in code belong to the original.</summary>
    protected internal override void OnCloned(Component original, CloneMap map)
    {
        base.OnCloned(original, map);
        onClick = new UiEvent();
    }
}
