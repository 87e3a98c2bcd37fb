using System.Numerics;
using HopRally.Game.Progress;
using HopRally.Host.Core;
using HopRally.Host.Timing;
using HopRally.Host.UI;

namespace HopRally.Game.Menus.Notices;

/// <summary>
/// A short banner at the top of the screen when the progress cannot be saved: it slides in once when saves
/// start failing, stays a few seconds and slides away, and goes at once when a save succeeds again. It
/// catches no touches, so a race or a menu under it plays on. One for the whole run, across scene loads.
/// </summary>
public sealed class SaveFailureNotice : Component
{
    public const float InSeconds = 0.25f;
    public const float OutSeconds = 0.2f;
    public const float ShowSeconds = 6f;

    /// <summary>How far above its resting place the banner starts, in canvas units.</summary>
    public const float SlideUnits = 60f;

    [ThreadStatic]
    public static SaveFailureNotice? instance;

    public RectTransform? banner;
    public CanvasGroup? group;

    /// <summary>Off while nothing shows, so an idle notice costs the renderer nothing.</summary>
    public Canvas? canvas;

    private SaveHealth? saveHealth;
    private Vector2 restingPosition;
    private int streaksShown;
    private Phase phase = Phase.Hidden;
    private float phaseSeconds;

    private enum Phase
    {
        Hidden,
        In,
        Shown,
        Out,
    }

    /// <summary>The banner is on screen (sliding in, resting or sliding out).</summary>
    public bool isShowing => phase != Phase.Hidden;

    /// <summary>Makes the notice if the run has none yet.</summary>
    public static void Ensure()
    {
        if (instance == null && GameHost.Current != null)
        {
            SaveFailureNoticeTemplate.Build();
        }
    }

    protected override void Awake()
    {
        if (!Singleton.Claim(ref instance, this))
        {
            return;
        }

        GameHost.Current?.scenes.DontDestroyOnLoad(gameObject);
        if (banner != null)
        {
            restingPosition = banner.anchoredPosition;
        }

        Show(false);
    }

    protected override void OnDestroy() => Singleton.Release(ref instance, this);

    protected override void Update()
    {
        var health = saveHealth ??= SaveHealth.Current;
        var failing = health.isFailing;
        if (!failing && phase is Phase.In or Phase.Shown)
        {
            Enter(Phase.Out);
        }
        else if (failing && health.failureStreaks != streaksShown)
        {
            streaksShown = health.failureStreaks;
            if (phase is Phase.Hidden or Phase.Out)
            {
                Enter(Phase.In);
            }
        }

        if (phase == Phase.Hidden)
        {
            return;
        }

        phaseSeconds += Time.unscaledDeltaTime;
        switch (phase)
        {
            case Phase.In:
                Pose(EaseOut(Math.Min(phaseSeconds / InSeconds, 1f)));
                if (phaseSeconds >= InSeconds)
                {
                    Enter(Phase.Shown);
                }

                break;
            case Phase.Shown:
                if (phaseSeconds >= ShowSeconds)
                {
                    Enter(Phase.Out);
                }

                break;
            case Phase.Out:
                Pose(1f - EaseIn(Math.Min(phaseSeconds / OutSeconds, 1f)));
                if (phaseSeconds >= OutSeconds)
                {
                    Enter(Phase.Hidden);
                }

                break;
        }
    }

    private void Enter(Phase next)
    {
        phase = next;
        phaseSeconds = 0f;
        Show(next != Phase.Hidden);
        if (next == Phase.In)
        {
            Pose(0f);
        }
        else if (next == Phase.Shown)
        {
            Pose(1f);
        }
    }

    private void Show(bool shown)
    {
        banner?.gameObject.SetActive(shown);
        if (canvas != null)
        {
            canvas.enabled = shown;
        }
    }

    // 0 is out of sight above its place, 1 at rest.
    private void Pose(float shown)
    {
        if (banner != null)
        {
            banner.anchoredPosition = restingPosition + new Vector2(0f, (1f - shown) * SlideUnits);
        }

        if (group != null)
        {
            group.alpha = shown;
        }
    }

    private static float EaseOut(float t) => 1f - ((1f - t) * (1f - t) * (1f - t));

    private static float EaseIn(float t) => t * t * t;
}
