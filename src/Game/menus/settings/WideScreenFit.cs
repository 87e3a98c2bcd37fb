using System.Numerics;
using HopRally.Host.Core;
using HopRally.Host.UI;

namespace HopRally.Game.Menus.Settings;

/// <summary>
/// On a screen wider than tall the column is scaled to a shorter reference height, so its rows read at a size
/// close to the upright window's instead of shrinking to a strip in the middle; the column scrolls for the rest.
/// </summary>
public sealed class WideScreenFit : Component
{
    public static readonly Vector2 Upright = new(1080f, 1920f);
    public static readonly Vector2 Wide = new(1080f, 1300f);

    /// <summary>The reference on a wide screen; a popup sets the height it needs.</summary>
    public Vector2 wide = Wide;

    private Canvas? canvas;

    protected override void Awake() => canvas = GetComponent<Canvas>();

    protected override void LateUpdate()
    {
        if (canvas == null)
        {
            return;
        }

        var wanted = Screen.width > Screen.height ? wide : Upright;
        if (canvas.referenceResolution != wanted)
        {
            canvas.referenceResolution = wanted;
        }
    }
}
