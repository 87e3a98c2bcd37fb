using HopRally.Host.Core;

namespace HopRally.Host.UI;

/// <summary>Fades and locks a whole UI subtree: alpha multiplies every graphic below; touches and presses can be turned off.</summary>
public sealed class CanvasGroup : Component
{
    public float alpha = 1f;

    /// <summary>When false, buttons and toggles below ignore presses (they still catch touches).</summary>
    public bool interactable = true;

    /// <summary>When false, touches pass through every graphic below as if it were not there.</summary>
    public bool blocksRaycasts = true;
}
