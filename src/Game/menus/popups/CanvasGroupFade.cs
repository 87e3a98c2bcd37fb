using HopRally.Host.Animation;
using HopRally.Host.Core;
using HopRally.Host.Rendering;
using HopRally.Host.UI;

namespace HopRally.Game.Menus.Popups;

/// <summary>Lets an animator's alpha track fade a whole popup through the canvas group beside it.</summary>
public sealed class CanvasGroupFade : Component, IColorTarget
{
    private CanvasGroup? group;

    public Color color
    {
        get => new(1f, 1f, 1f, Group()?.alpha ?? 1f);
        set
        {
            if (Group() is { } target)
            {
                target.alpha = value.a;
            }
        }
    }

    private CanvasGroup? Group() => group ??= GetComponent<CanvasGroup>();
}
