using System.Globalization;
using System.Numerics;
using System.Text;
using HopRally.Game.Art;
using HopRally.Game.Content;
using HopRally.Game.Economy;
using HopRally.Game.Localisation;
using HopRally.Game.Services;
using HopRally.Host.Animation;
using HopRally.Host.Core;
using HopRally.Host.Rendering;
using HopRally.Host.Timing;
using HopRally.Host.UI;

namespace HopRally.Game.Menus.Settings.Achievements;

/// <summary>
/// One achievement family in the settings screen (the three course-attempt tiers, say): it shows the first
/// tier not yet claimed, or the last one once all are, with its icon, texts, progress and coins, and a claim
/// button while that tier is complete. After a claim the row moves on to the next tier.
/// </summary>
public sealed class AchievementRow : Component
{
    public const string IconPath = "Icon";
    public const string TitleTextPath = "TitleText";
    public const string DescriptionTextPath = "DescriptionText";
    public const string ProgressBarPath = "ProgressBar";
    public const string ProgressBarFillPath = "ProgressBar/Mask";
    public const string ProgressBarTextPath = "ProgressBar/Text";
    public const string RewardTextPath = "RewardPanel/Text";
    public const string ClaimButtonPath = "ClaimButton";
    public const string ClaimedMarkPath = "ClaimedMark";
    public const string TiersPath = "Tiers";
    public const string ClaimBurstPath = "ClaimBurst";

    /// <summary>The fill's rounded face inside "ProgressBar/Mask".</summary>
    public const string FillFaceName = "Fill";

    public const string StateParameter = "State";
    public const string ResetTrigger = "Reset";
    public const string ClaimSound = "MenuUnlock";
    public const string RewardFormat = "x{0}";

    /// <summary>Seconds the bar takes to fill most of the way to a new value.</summary>
    public const float FillSeconds = 0.35f;

    private static readonly CompositeFormat Reward = CompositeFormat.Parse(RewardFormat);
    private static readonly Color ClaimReady = UiKit.ButtonGreen;
    private static readonly Color ClaimWaiting = UiKit.ButtonGrey;

    /// <summary>The family's tiers in order, set in the scene data.</summary>
    public AchievementData[] achievementDatas = [];

    public AchievementData? currentAchievementData;
    public State currentState;
    public Animator? animator;

    public Image? icon;
    public Text? titleText;
    public Text? descriptionText;
    public GameObject? progressBar;
    public RectTransform? progressBarFill;
    public Text? progressBarText;
    public Text? rewardText;
    public Button? claimButton;
    public GameObject? claimedMark;
    public ClaimBurst? claimBurst;

    private RectTransform? fillFace;
    private float fillTarget;
    private float fillShown;
    private int shownCoins = int.MinValue;

    public enum State
    {
        IDLE = 0,
        COMPLETED = 1,
        CLAIMED = 2,
    }

    /// <summary>True while the shown tier is complete and its coins wait to be claimed.</summary>
    public bool isClaimable => currentAchievementData != null && currentState == State.COMPLETED;

    /// <summary>The fraction the bar shows right now (it eases towards the achievement's progress).</summary>
    public float shownProgress => fillShown;

    /// <summary>The fraction the bar is filling towards.</summary>
    public float targetProgress => fillTarget;

    /// <summary>The current tier's state to the animator, which starts its state over.</summary>
    public void ResetState()
    {
        var current = ChooseCurrent();
        var state = current == null ? State.IDLE : StateOf(current);
        if (animator != null && animator.runtimeAnimatorController != null)
        {
            animator.SetInteger(StateParameter, (int)state);
            animator.SetTrigger(ResetTrigger);
        }
    }

    /// <summary>Chooses the tier to show and fills the row from it.</summary>
    public void RefreshLayout()
    {
        var current = ChooseCurrent();
        currentAchievementData = current;
        if (current == null)
        {
            return;
        }

        currentState = StateOf(current);
        if (animator != null && animator.runtimeAnimatorController != null)
        {
            animator.SetInteger(StateParameter, (int)currentState);
        }

        if (icon != null && !string.IsNullOrEmpty(current.icon))
        {
            icon.sprite = Sprites.Load(current.icon);
        }

        if (titleText != null)
        {
            titleText.text = GameText.Get(current.achievementDisplayName);
        }

        if (descriptionText != null)
        {
            descriptionText.text = Description(current);
        }

        if (current.achievementType == AchievementData.Type.Value)
        {
            var manager = AchievementManager.instance;
            var progress = 0f;
            var text = string.Empty;
            _ = manager != null && manager.GetAchievementProgress(current.achievementId, out progress, out text);
            progressBar?.SetActive(true);
            fillTarget = progress;
            if (progressBarText != null)
            {
                progressBarText.text = text;
            }

            ShowFill(fillShown);
        }
        else
        {
            progressBar?.SetActive(false);
        }

        if (rewardText != null && shownCoins != current.coinCount)
        {
            shownCoins = current.coinCount;
            rewardText.text = string.Format(CultureInfo.InvariantCulture, Reward, current.coinCount);
        }

        RefreshClaimViews();
        RefreshTiers();
    }

    public void OnClickClaim()
    {
        var current = currentAchievementData;
        var manager = AchievementManager.instance;
        if (current == null || manager == null)
        {
            return;
        }

        var live = Live(current);
        if (!live.isCompleted || live.isClaimed)
        {
            return;
        }

        AudioManager.instance?.PlayClip(ClaimSound);
        manager.ClaimAchievement(live.achievementId);
        claimBurst?.Play();
        RefreshLayout();
    }

    protected override void Start()
    {
        icon ??= transform.Find(IconPath)?.gameObject.GetComponent<Image>();
        titleText ??= FindText(TitleTextPath);
        descriptionText ??= FindText(DescriptionTextPath);
        progressBar ??= transform.Find(ProgressBarPath)?.gameObject;
        progressBarFill ??= transform.Find(ProgressBarFillPath) as RectTransform;
        progressBarText ??= FindText(ProgressBarTextPath);
        rewardText ??= FindText(RewardTextPath);
        claimButton ??= transform.Find(ClaimButtonPath)?.gameObject.GetComponent<Button>();
        claimedMark ??= transform.Find(ClaimedMarkPath)?.gameObject;
        claimBurst ??= transform.Find(ClaimBurstPath)?.gameObject.GetComponent<ClaimBurst>();
        animator ??= GetComponent<Animator>();
        fillFace = progressBarFill?.Find(FillFaceName) as RectTransform;
        ResetState();
        RefreshLayout();
    }

    protected override void Update()
    {
        if (fillShown == fillTarget)
        {
            return;
        }

        // Ease out: most of the way in FillSeconds, then snap once the step is too small to see.
        var step = 1f - MathF.Exp(-3f * Time.unscaledDeltaTime / FillSeconds);
        var next = fillShown + ((fillTarget - fillShown) * step);
        ShowFill(MathF.Abs(fillTarget - next) < 0.002f ? fillTarget : next);
    }

    private static AchievementData Live(AchievementData data) =>
        AchievementManager.instance?.GetAchievementData(data.achievementId) ?? data;

    private static State StateOf(AchievementData data)
    {
        var live = Live(data);
        return live.isClaimed ? State.CLAIMED : live.isCompleted ? State.COMPLETED : State.IDLE;
    }

    private static string Description(AchievementData data)
    {
        var text = GameText.Get(data.achievementDescription);
        if (data.achievementType != AchievementData.Type.Value)
        {
            return text;
        }

        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, data.value);
        }
        catch (FormatException)
        {
            // A translation with a broken placeholder still reads better than nothing.
            return text;
        }
    }

    private AchievementData? ChooseCurrent()
    {
        var tiers = achievementDatas;
        if (tiers == null || tiers.Length == 0)
        {
            return null;
        }

        foreach (var tier in tiers)
        {
            if (tier != null && !Live(tier).isClaimed)
            {
                return tier;
            }
        }

        return tiers[^1];
    }

    private void ShowFill(float progress)
    {
        fillShown = progress;
        if (progressBarFill == null || progressBar?.transform is not RectTransform bar)
        {
            return;
        }

        var width = bar.sizeDelta.X > 0f ? bar.sizeDelta.X : bar.rect.width;
        var height = bar.sizeDelta.Y > 0f ? bar.sizeDelta.Y : bar.rect.height;
        progressBarFill.sizeDelta = new Vector2(width * progress, progressBarFill.sizeDelta.Y);

        // The rounded face never gets narrower than round, and is gone at nothing.
        if (fillFace != null)
        {
            fillFace.gameObject.SetActive(progress > 0f);
            fillFace.sizeDelta = new Vector2(MathF.Max(width * progress, height), fillFace.sizeDelta.Y);
        }
    }

    private void RefreshClaimViews()
    {
        if (claimButton != null)
        {
            claimButton.gameObject.SetActive(currentState != State.CLAIMED);
            claimButton.interactable = currentState == State.COMPLETED;
            if (claimButton.GetComponent<Image>() is { } face)
            {
                face.color = currentState == State.COMPLETED ? ClaimReady : ClaimWaiting;
            }
        }

        claimedMark?.SetActive(currentState == State.CLAIMED);
    }

    // One pip per tier: gold once claimed, the shown tier a little larger.
    private void RefreshTiers()
    {
        var tiers = transform.Find(TiersPath);
        if (tiers == null)
        {
            return;
        }

        for (var i = 0; i < tiers.childCount && i < achievementDatas.Length; i++)
        {
            var pip = tiers.GetChild(i);
            var tier = achievementDatas[i];
            if (tier == null || pip.gameObject.GetComponent<Image>() is not { } image)
            {
                continue;
            }

            image.sprite = Sprites.Load(Live(tier).isClaimed ? SpritePaths.Ui.StarFilled : SpritePaths.Ui.StarEmpty);
            var size = ReferenceEquals(tier, currentAchievementData) ? 1.2f : 1f;
            pip.localScale = new Vector3(size, size, 1f);
        }
    }

    private Text? FindText(string path) => transform.Find(path)?.gameObject.GetComponent<Text>();
}
