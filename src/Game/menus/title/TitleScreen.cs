using HopRally.Game.Economy;
using HopRally.Game.Menus.Flow;
using HopRally.Game.Progress;
using HopRally.Game.Services;
using HopRally.Host.Animation;
using HopRally.Host.Core;

namespace HopRally.Game.Menus.Title;

/// <summary>
/// The title: the game's name over the meadow with the animals, its music, the banner where the economy
/// allows one, and the Start button. Start plays the out-animation, whose end leads to the tutorial course
/// on a first run and to the world map after it.
/// </summary>
public sealed class TitleScreen : Component
{
    public const string OutTrigger = "Out";
    public const string TitleMusic = "TitleMusic";
    public const float MusicFadeSeconds = 0.2f;
    public const string ClickSound = "MenuClick";
    public const string TransitionOutSound = "TransitionOut";

    [ThreadStatic]
    public static TitleScreen? instance;

    private Animator? animator;
    private bool started;
    private bool left;

    /// <summary>Start was pressed; the title is on its way out.</summary>
    public bool isLeaving => started;

    public void OnClickStart()
    {
        // One press leads on; a second while the title leaves does nothing.
        if (started)
        {
            return;
        }

        started = true;
        SettingsManager.instance?.Save();
        animator?.SetTrigger(OutTrigger);
        var audio = AudioManager.instance;
        if (audio != null)
        {
            audio.PlayClip(ClickSound);
            audio.PlayClip(TransitionOutSound);
            audio.FadeOutMusic(TitleMusic, MusicFadeSeconds);
        }

        if (animator == null || animator.runtimeAnimatorController == null)
        {
            Animation_OnTranstionOut();
        }
    }

    /// <summary>The end of the out-animation (the event's name is spelled so): on to the tutorial or the world map.</summary>
    public void Animation_OnTranstionOut()
    {
        if (left)
        {
            return;
        }

        left = true;
        SceneFlow.LeaveTitle();
    }

    protected override void Awake() => Singleton.Claim(ref instance, this);

    protected override void Start()
    {
        animator = GetComponent<Animator>();
        AudioManager.instance?.FadeInMusic(TitleMusic, MusicFadeSeconds);
        var ads = AdManager.instance;
        if (ads != null)
        {
            if (EconomyManager.instance?.IsBannerAdReady() == true)
            {
                ads.ShowBannerAd();
            }
            else
            {
                ads.HideBannerAd();
            }
        }
    }

    protected override void OnDestroy() => Singleton.Release(ref instance, this);
}
