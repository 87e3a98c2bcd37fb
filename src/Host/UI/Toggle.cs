using HopRally.Host.Core;

namespace HopRally.Host.UI;

/// <summary>
/// An on/off switch flipped by a tap. In a <see cref="ToggleGroup"/>, turning one on turns the others
/// off. The <see cref="graphic"/> (a tick, a highlight) is shown only while on.
/// </summary>
public sealed class Toggle : Selectable
{
    private bool isOnValue;
    private ToggleGroup? groupValue;
    private Graphic? graphicValue;

    /// <summary>Shown while on, hidden while off.</summary>
    public Graphic? graphic
    {
        get => graphicValue;
        set
        {
            graphicValue = value;
            ShowGraphic();
        }
    }

    public UiEvent<bool> onValueChanged = new();

    public bool isOn
    {
        get => isOnValue;
        set => Set(value, notify: true);
    }

    public ToggleGroup? group
    {
        get => groupValue;
        set
        {
            if (groupValue == value)
            {
                return;
            }

            groupValue?.Unregister(this);
            groupValue = value;
            if (groupValue != null && isActiveAndEnabled)
            {
                groupValue.Register(this);
            }
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    protected override void OnClicked()
    {
        if (isOnValue && groupValue is { allowSwitchOff: false })
        {
            return; // the group keeps one on
        }

        isOn = !isOnValue;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        groupValue?.Register(this);
        ShowGraphic();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        groupValue?.Unregister(this);
    }

    /// <summary>A duplicate starts with no listeners: those added in code belong to the original.</summary>
    protected internal override void OnCloned(Component original, CloneMap map)
    {
        base.OnCloned(original, map);
        onValueChanged = new UiEvent<bool>();
    }

    private void Set(bool value, bool notify)
    {
        if (value == isOnValue)
        {
            return;
        }

        isOnValue = value;
        ShowGraphic();
        if (value)
        {
            groupValue?.TurnOffOthers(this, notify);
        }

        if (notify)
        {
            onValueChanged.Invoke(value);
        }
    }

    private void ShowGraphic()
    {
        if (graphicValue != null)
        {
            graphicValue.enabled = isOnValue;
        }
    }
}
