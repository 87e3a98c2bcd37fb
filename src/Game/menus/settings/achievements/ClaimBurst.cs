using System.Numerics;
using HopRally.Host.Core;
using HopRally.Host.Timing;
using HopRally.Host.UI;

namespace HopRally.Game.Menus.Settings.Achievements;

/// <summary>
/// The little burst of coins and sparkles that flies out of a claimed row's button: each piece shoots out
/// along its own ray, slows down, shrinks and fades. The window draws no particles on a canvas, so the
/// pieces are images moved here; they rest hidden between bursts.
/// </summary>
public sealed class ClaimBurst : Component
{
    public const float Seconds = 0.7f;

    /// <summary>How far (canvas units) the pieces fly.</summary>
    public float distance = 150f;

    /// <summary>The flying pieces, set by the template.</summary>
    public Image[] pieces = [];

    private float timer = -1f;

    public bool isPlaying => timer >= 0f;

    public void Play()
    {
        timer = 0f;
        Show(0f);
    }

    protected override void Awake() => HideAll();

    protected override void Update()
    {
        if (timer < 0f)
        {
            return;
        }

        timer += Time.unscaledDeltaTime;
        if (timer >= Seconds)
        {
            timer = -1f;
            HideAll();
            return;
        }

        Show(timer / Seconds);
    }

    private void Show(float t)
    {
        var count = pieces.Length;
        var outward = 1f - ((1f - t) * (1f - t) * (1f - t));
        for (var i = 0; i < count; i++)
        {
            var piece = pieces[i];
            if (piece?.rectTransform is not { } rect)
            {
                continue;
            }

            // Alternate long and short rays, so the burst does not look like a clock face.
            var angle = (MathF.Tau * i / Math.Max(count, 1)) + 0.3f;
            var reach = distance * (i % 2 == 0 ? 1f : 0.7f) * outward;
            rect.anchoredPosition = new Vector2(MathF.Cos(angle) * reach, MathF.Sin(angle) * reach);
            var scale = 1.1f - (0.6f * t);
            rect.localScale = new Vector3(scale, scale, 1f);
            piece.color = piece.color.WithAlpha(t < 0.5f ? 1f : 1f - ((t - 0.5f) * 2f));
            piece.gameObject.SetActive(true);
        }
    }

    private void HideAll()
    {
        foreach (var piece in pieces)
        {
            piece?.gameObject.SetActive(false);
        }
    }
}
