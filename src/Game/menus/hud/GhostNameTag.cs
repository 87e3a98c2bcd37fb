using System.Numerics;
using HopRally.Game.Race;
using HopRally.Game.RaceFlow;
using HopRally.Host.Cameras;
using HopRally.Host.Core;
using HopRally.Host.UI;

namespace HopRally.Game.Menus.Hud;

/// <summary>
/// The sender's name over a friend's ghost: a small pill that follows the ghost on the screen while it
/// races, hidden for the player's own ghost and whenever the ghost is off the screen.
/// </summary>
public sealed class GhostNameTag : Component
{
    /// <summary>How far above the racer's feet the pill sits, in world units.</summary>
    public const float Lift = 1.05f;

    public RectTransform? pill;
    public Text? label;

    private PlayerController? ghost;
    private Canvas? canvas;
    private string? shownName;

    protected override void Awake() => canvas = GetComponent<Canvas>();

    protected override void LateUpdate()
    {
        ghost ??= FindGhost();
        var sender = ghost != null && ghost.isActiveAndEnabled ? ghost.ghostSenderName : null;
        var camera = Camera.main;
        if (pill == null || sender == null || camera == null)
        {
            Show(false);
            return;
        }

        var world = ghost!.transform.position + new Vector3(0f, Lift, 0f);
        var screen = camera.WorldToScreenPoint(world);
        if (screen.X < 0f || screen.X > Screen.width || screen.Y < 0f || screen.Y > Screen.height)
        {
            Show(false);
            return;
        }

        Show(true);
        if (!ReferenceEquals(sender, shownName) && label != null)
        {
            shownName = sender;
            label.text = sender;
            pill.sizeDelta = new Vector2(GhostNameTagTemplate.PillWidthFor(sender.Length), pill.sizeDelta.Y);
        }

        var scale = canvas?.scaleFactor ?? 1f;
        pill.anchoredPosition = new Vector2(screen.X / scale, screen.Y / scale);
    }

    private void Show(bool shown)
    {
        if (pill != null && pill.gameObject.activeSelf != shown)
        {
            pill.gameObject.SetActive(shown);
        }
    }

    private static PlayerController? FindGhost()
    {
        var racers = GameManager.instance?.playerControllerList ?? [];
        foreach (var racer in racers)
        {
            if (racer.controllerType == PlayerController.ControllerType.Ghost)
            {
                return racer;
            }
        }

        return null;
    }
}
