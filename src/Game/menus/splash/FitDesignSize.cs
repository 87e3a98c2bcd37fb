using HopRally.Host.Core;
using HopRally.Host.UI;

namespace HopRally.Game.Menus.Splash;

/// <summary>
/// Keeps its canvas at least the reference size in both directions: a screen wider than the reference shape
/// (a landscape window) scales by its height, a narrower one by its width. The name, the animals and the button
/// then keep the places they have in portrait, with more meadow at the sides or above.
/// </summary>
public sealed class FitDesignSize : Component
{
    private Canvas? canvas;

    /// <summary>Chooses the scaling for the screen as it is now.</summary>
    public void Fit()
    {
        canvas ??= GetComponent<Canvas>();
        if (canvas == null || Screen.width <= 0 || Screen.height <= 0)
        {
            return;
        }

        var reference = canvas.referenceResolution;
        var wide = Screen.width * reference.Y > Screen.height * reference.X;
        var match = wide ? 1f : 0f;
        if (canvas.matchWidthOrHeight != match)
        {
            canvas.matchWidthOrHeight = match;
        }
    }

    protected override void Awake() => Fit();

    protected override void LateUpdate() => Fit();
}
