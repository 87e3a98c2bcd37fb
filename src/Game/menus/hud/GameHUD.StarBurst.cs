using System.Numerics;
using HopRally.Host.Cameras;
using HopRally.Host.Core;
using HopRally.Host.Timing;
using HopRally.Host.UI;

namespace HopRally.Game.Menus.Hud;

/// <summary>The burst that flies from a picked-up star to its icon in the bottom bar.</summary>
public sealed partial class GameHUD
{
    /// <summary>Seconds the burst takes to reach its icon.</summary>
    public const float StarBurstFlightTime = 1.4f;

    /// <summary>The picture that flies with the emitter (the window draws no particles on a canvas).</summary>
    public const string StarBurstStarPath = "ParticlesLayer/StarBurst/Star";

    public Vector3 starBurstStartPosition;
    public Vector3 starBurstEndPosition;
    public float starBurstTimer;

    private RectTransform? starBurstStar;

    /// <summary>
    /// Sends a burst from the star at <paramref name="nodePosition"/> (world) to the icon of the
    /// <paramref name="starCount"/>th star. One burst at a time: a star taken mid-flight gets none.
    /// </summary>
    public void PlayStarBurstParticleEffect(Vector3 nodePosition, int starCount)
    {
        var emitter = starBurstParticles;
        if (emitter == null || emitter.isPlaying || emitter.transform is not RectTransform rect)
        {
            return;
        }

        var icon = starCount switch
        {
            2 => starCountIcon2,
            3 => starCountIcon3,
            _ => starCountIcon1,
        };
        var camera = Camera.main;
        if (icon?.rectTransform is not { } iconRect || camera == null)
        {
            return;
        }

        var start = camera.WorldToScreenPoint(nodePosition);
        var end = iconRect.GetScreenRect().center;

        rect.anchoredPosition = Vector2.Zero;
        var origin = rect.LocalToScreen(Vector2.Zero);
        var scale = rect.lossyScale;
        var toLocal = new Vector2(scale.X != 0f ? 1f / scale.X : 0f, scale.Y != 0f ? 1f / scale.Y : 0f);
        starBurstStartPosition = new Vector3((new Vector2(start.X, start.Y) - origin) * toLocal, 0f);
        starBurstEndPosition = new Vector3((end - origin) * toLocal, 0f);
        starBurstTimer = 0f;
        rect.anchoredPosition = new Vector2(starBurstStartPosition.X, starBurstStartPosition.Y);
        emitter.duration = StarBurstFlightTime;
        emitter.Play();
        ShowBurstStar(true);
    }

    /// <summary>Three smoothsteps over 1.4 s: the burst lingers by the star, rushes, then settles on the icon.</summary>
    public static float StarBurstProgress(float timer)
    {
        var s = SmoothStep(timer / StarBurstFlightTime);
        return SmoothStep(SmoothStep(s));
    }

    private void UpdateStarBurst()
    {
        var emitter = starBurstParticles;
        if (emitter == null || !emitter.isPlaying)
        {
            ShowBurstStar(false);
            return;
        }

        starBurstTimer += Time.deltaTime;
        var s = StarBurstProgress(starBurstTimer);
        var at = Interpolation.Lerp(starBurstStartPosition, starBurstEndPosition, s);
        if (emitter.transform is RectTransform rect)
        {
            rect.anchoredPosition = new Vector2(at.X, at.Y);
        }

        if (starBurstStar != null)
        {
            // A spin and a swell that fades as it lands.
            starBurstStar.localRotation = starBurstTimer * 240f;
            var swell = 1f + (0.35f * MathF.Sin(Math.Clamp(starBurstTimer / StarBurstFlightTime, 0f, 1f) * MathF.PI));
            starBurstStar.localScale = new Vector3(swell, swell, 1f);
        }
    }

    private void StopStarBurst()
    {
        starBurstParticles?.Stop();
        starBurstParticles?.Clear();
        ShowBurstStar(false);
    }

    private void ShowBurstStar(bool shown)
    {
        starBurstStar ??= transform.Find(StarBurstStarPath) as RectTransform;
        starBurstStar?.gameObject.SetActive(shown);
    }

    private static float SmoothStep(float x)
    {
        var t = Math.Clamp(x, 0f, 1f);
        return t * t * (3f - (2f * t));
    }
}
