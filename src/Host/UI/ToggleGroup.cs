using HopRally.Host.Core;

namespace HopRally.Host.UI;

/// <summary>Keeps at most one of its toggles on (exactly one once any is on, unless <see cref="allowSwitchOff"/>).</summary>
public sealed class ToggleGroup : Component
{
    private readonly List<Toggle> toggles = [];

    /// <summary>Lets a tap on the toggle that is on turn it off, leaving none on.</summary>
    public bool allowSwitchOff;

    public Toggle? GetActiveToggle()
    {
        foreach (var toggle in toggles)
        {
            if (toggle.isOn)
            {
                return toggle;
            }
        }

        return null;
    }

    public bool AnyTogglesOn() => GetActiveToggle() != null;

    public void SetAllTogglesOff(bool notify = true)
    {
        for (var i = toggles.Count - 1; i >= 0; i--)
        {
            if (i >= toggles.Count)
            {
                continue; // a listener took toggles out
            }

            if (notify)
            {
                toggles[i].isOn = false;
            }
            else
            {
                toggles[i].SetIsOnWithoutNotify(false);
            }
        }
    }

    internal void Register(Toggle toggle)
    {
        if (!toggles.Contains(toggle))
        {
            toggles.Add(toggle);
        }
    }

    internal void Unregister(Toggle toggle) => toggles.Remove(toggle);

    internal void TurnOffOthers(Toggle keep, bool notify)
    {
        for (var i = toggles.Count - 1; i >= 0; i--)
        {
            if (i >= toggles.Count || toggles[i] == keep)
            {
                continue;
            }

            if (notify)
            {
                toggles[i].isOn = false;
            }
            else
            {
                toggles[i].SetIsOnWithoutNotify(false);
            }
        }
    }

    /// <summary>A duplicated group starts empty; its toggles join it as they are enabled.</summary>
    protected internal override void OnCloned(Component original, CloneMap map) => toggles.Clear();
}
