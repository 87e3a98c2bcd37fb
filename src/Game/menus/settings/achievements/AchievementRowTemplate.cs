/*
 * Lays out an achievement card in code and wires it to its behaviour. Build makes the panel, adds
 * the AchievementRow component and gives it the family's tiers, then lets the helpers add the
 * children and finally attaches the animator. Children that the row or the animator looks up take
 * their names from AchievementRow constants, so names and lookups change together. Progress,
 * reward and description texts start empty, because they depend on the tier being shown. FamilyOf
 * is the one rule for grouping, and both FamilyHeads and Tiers rest on it.
 */
using System.Numerics;
using HopRally.Game.Art;
using HopRally.Game.Content;
using HopRally.Game.Economy;
using HopRally.Game.Localisation;
using HopRally.Host.Core;
using HopRally.Host.Rendering;
using HopRally.Host.UI;

namespace HopRally.Game.Menus.Settings.Achievements;

/// <summary>
/// Builds one achievement row: a white card with the family's icon and tier pips on the left, the title,
/// description and progress bar in the middle, and the coin reward with the claim button (or the claimed
/// tick) on the right. The row shows the family of the achievement it is given: every achievement of the
/// catalogue whose id differs only in its tier number ("..._1", "..._2").
/// </summary>
public static class AchievementRowTemplate
{
    public const float RowWidth = 940f;
    public const float RowHeight = 250f;
    public const float BarWidth = 440f;
    public const float BarHeight = 54f;
    public const float ClaimWidth = 220f;
    /// <summary>
    /// An even count gives as many coins as sparkles, since Burst alternates them.
    /// </summary>
    public const int BurstPieces = 8;

    public const string ClaimKey = "ACHIEVEMENT_ROW_CLAIM";
    public const string ClaimedKey = "ACHIEVEMENT_ROW_CLAIMED";

    private static readonly Vector2 Left = new(0f, 0.5f);
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 BottomLeft = new(0f, 0f);
    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Vector2 BottomRight = new(1f, 0f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Color BarTrack = Color.FromBytes(0xE4, 0xE8, 0xEF);
    private static readonly Color RewardTint = Color.FromBytes(0xFF, 0xF1, 0xD2);
    private static readonly Color ClaimedInk = Color.FromBytes(0x3E, 0x9A, 0x33);

    /// <summary>
    /// Null data throws before any object is created, so a failed call leaves nothing under the
    /// parent.
    /// </summary>
    public static GameObject Build(Transform parent, AchievementData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var face = UiKit.Panel("AchievementRow_" + FamilyOf(data.achievementId), parent, UiKit.PanelWhite);
        var rect = face.rectTransform!;
        rect.SetSize(new Vector2(RowWidth, RowHeight));
        var root = face.gameObject;
        var row = root.AddComponent<AchievementRow>();
        // Must be set before Pips is called below, which draws one star for each entry of this
        // array.
        row.achievementDatas = Tiers(data);

        // A missing or empty icon falls back to the course attempts picture.
        UiKit.Icon(AchievementRow.IconPath, rect, string.IsNullOrEmpty(data.icon) ? SpritePaths.Achievements.CourseAttempts : data.icon, 150f)
            .Place(TopLeft, new Vector2(26f, -24f), new Vector2(150f, 150f));
        Pips(rect, row.achievementDatas.Length);

        var title = UiKit.Label(AchievementRow.TitleTextPath, rect, GameText.Get(data.achievementDisplayName), UiKit.HeadingSize - 18f, UiKit.Ink, TextAnchor.MiddleLeft);
        // The text column is what the icon and the claim side leave over: 940 - 200 - 220 - 40 =
        // 480 units. The description uses the same sum, so change both together.
        title.Place(TopLeft, new Vector2(200f, -20f), new Vector2(RowWidth - 200f - ClaimWidth - 40f, 62f));
        var description = UiKit.Label(AchievementRow.DescriptionTextPath, rect, string.Empty, UiKit.SmallSize + 2f, UiKit.InkSoft, TextAnchor.UpperLeft, bold: false);
        description.horizontalOverflow = HorizontalWrapMode.Wrap;
        description.Place(TopLeft, new Vector2(200f, -86f), new Vector2(RowWidth - 200f - ClaimWidth - 40f, 84f));

        ProgressBar(rect);
        Reward(rect);
        ClaimButton(rect, row);
        ClaimedMark(rect);
        Burst(rect, row);

        // Attached after the children exist, because the clips refer to the claim button and the
        // claimed mark by path.
        AchievementRowAnimator.Attach(root);
        return root;
    }

    /// <summary>The family of an id: the id without a trailing tier number ("ACHIEVEMENT_JUMP_COUNT_2" is "ACHIEVEMENT_JUMP_COUNT").</summary>
    public static string FamilyOf(string achievementId)
    {
        // A null id counts as empty, so entries without an id fall into one family.
        var id = achievementId ?? string.Empty;
        var end = id.Length;
        while (end > 0 && char.IsAsciiDigit(id[end - 1]))
        {
            end--;
        }

        // The number is cut only when an underscore precedes it and some name is left before that.
        // "JUMP_12" stops at end = 5 and gives "JUMP"; "JUMP2" has no underscore, "_1" has end = 1
        // and "12" has end = 0, so these three come back whole.
        return end < id.Length && end > 1 && id[end - 1] == '_' ? id[..(end - 1)] : id;
    }

    /// <summary>The first achievement of each family in catalogue order: build one row for each.</summary>
    public static List<AchievementData> FamilyHeads(AchievementData[] achievements)
    {
        var heads = new List<AchievementData>();
        // Ordinal comparison, as in Tiers, so both group ids alike and case matters.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var data in achievements ?? [])
        {
            // Add returns false for a family already seen, which keeps the first entry and the
            // catalogue order. Null entries are skipped.
            if (data != null && seen.Add(FamilyOf(data.achievementId)))
            {
                heads.Add(data);
            }
        }

        return heads;
    }

    /// <summary>The tiers of <paramref name="data"/>'s family, in catalogue order; just itself when the catalogue lacks it.</summary>
    public static AchievementData[] Tiers(AchievementData data)
    {
        // Uses the running manager's catalogue when it has one, and the default catalogue when any
        // link of that chain is null, so a row can be built without a manager.
        var catalogue = AchievementManager.instance?.achievementDatabase?.achievementDatas ?? GameCatalogue.Default.achievementDatabase.achievementDatas;
        var family = FamilyOf(data.achievementId);
        var tiers = new List<AchievementData>();
        var containsData = false;
        foreach (var each in catalogue)
        {
            if (each != null && string.Equals(FamilyOf(each.achievementId), family, StringComparison.Ordinal))
            {
                tiers.Add(each);
                // Matching by id as well as by reference accepts a separate object with the same
                // id. The result then holds the catalogue's object, not the one passed in.
                containsData |= ReferenceEquals(each, data) || string.Equals(each.achievementId, data.achievementId, StringComparison.Ordinal);
            }
        }

        // Relatives alone are not enough: for "X_3" in a catalogue holding only "X_1" and "X_2",
        // the result is just "X_3". The array therefore has at least one entry.
        return containsData ? [.. tiers] : [data];
    }

    /// <summary>
    /// The group is made even for a single tier, so its path exists, but it stays empty because one
    /// star would tell the player nothing.
    /// </summary>
    private static void Pips(RectTransform row, int count)
    {
        var pips = UiKit.Group(AchievementRow.TiersPath, row);
        // The 150 units match the icon above. Three stars take 3 * 38 + 2 * 6 = 126 of them, while
        // four would take 170.
        pips.SetLayout(BottomLeft, BottomLeft, BottomLeft, new Vector2(26f, 20f), new Vector2(150f, 44f));
        var layout = pips.gameObject.AddComponent<HorizontalLayoutGroup>();
        layout.spacing = 6f;
        layout.childAlignment = TextAnchor.MiddleCenter;
        if (count < 2)
        {
            return;
        }

        for (var i = 0; i < count; i++)
        {
            // Names count from 1, so the star for tiers[0] is "Tier1".
            UiKit.Icon("Tier" + (i + 1), pips, SpritePaths.Ui.StarEmpty, 38f).raycastTarget = false;
        }
    }

    // A grey track; "Mask" is the filled part (its width is the progress), "Mask/Fill" its rounded face.
    private static void ProgressBar(RectTransform row)
    {
        var track = UiKit.Pill(AchievementRow.ProgressBarPath, row, BarTrack);
        track.raycastTarget = false;
        track.Place(BottomLeft, new Vector2(200f, 30f), new Vector2(BarWidth, BarHeight));
        var mask = UiKit.Group("Mask", track.transform);
        // Zero width means no progress. The left pivot keeps that edge still, so a growing width
        // extends the bar to the right.
        mask.SetLayout(Left, Left, Left, Vector2.Zero, new Vector2(0f, BarHeight));
        var fill = UiKit.Pill(AchievementRow.FillFaceName, mask, UiKit.ButtonGreen);
        fill.raycastTarget = false;
        // Starts as a 54 by 54 square, the smallest size at which the pill's round ends have their
        // full height.
        fill.Place(Left, Vector2.Zero, new Vector2(BarHeight, BarHeight));
        var text = UiKit.Label("Text", track.transform, string.Empty, UiKit.SmallSize, UiKit.Ink);
        text.rectTransform!.FillParent(10f, 10f, 4f, 0f);
    }

    private static void Reward(RectTransform row)
    {
        var panel = UiKit.Pill("RewardPanel", row, RewardTint);
        panel.raycastTarget = false;
        panel.Place(TopRight, new Vector2(-24f, -26f), new Vector2(ClaimWidth, 80f));
        UiKit.Icon("Coin", panel.transform, SpritePaths.Ui.Coin, 58f).Place(Left, new Vector2(14f, 2f), new Vector2(58f, 58f)).raycastTarget = false;
        var text = UiKit.Label("Text", panel.transform, string.Empty, UiKit.BodySize, UiKit.Ink);
        // The coin ends at 14 + 58 = 72, so an inset of 76 leaves 4 units before the text.
        text.rectTransform!.FillParent(76f, 12f, 4f, 0f);
    }

    private static void ClaimButton(RectTransform row, AchievementRow owner)
    {
        var button = UiKit.Button(AchievementRow.ClaimButtonPath, row, GameText.Get(ClaimKey), UiKit.ButtonGrey, UiKit.BodySize - 4f);
        // Pivot in the middle, so its pulse grows it in place.
        ((RectTransform)button.transform).SetLayout(BottomRight, BottomRight, new Vector2(0.5f, 0.5f), new Vector2(-24f - (ClaimWidth / 2f), 24f + 56f), new Vector2(ClaimWidth, 112f));
        // Starts disabled, so a click does nothing until the button is made interactable for a
        // tier that can be claimed.
        button.interactable = false;
        button.onClick.AddListener(owner.OnClickClaim);
    }

    private static void ClaimedMark(RectTransform row)
    {
        var mark = UiKit.Group(AchievementRow.ClaimedMarkPath, row);
        // The same rectangle as the claim button, so the tick takes its place exactly. The centred
        // pivot makes the pop grow from the middle. Move the two together.
        mark.SetLayout(BottomRight, BottomRight, new Vector2(0.5f, 0.5f), new Vector2(-24f - (ClaimWidth / 2f), 24f + 56f), new Vector2(ClaimWidth, 112f));
        UiKit.Icon("Tick", mark, SpritePaths.WorldMap.Tick, 60f).Place(Left, new Vector2(0f, 0f), new Vector2(60f, 60f)).raycastTarget = false;
        var text = UiKit.Label("Text", mark, GameText.Get(ClaimedKey), UiKit.SmallSize + 4f, ClaimedInk, TextAnchor.MiddleLeft);
        text.rectTransform!.FillParent(66f, 0f, 0f, 0f);
        // Hidden at first, since the template does not know yet whether the tier is claimed.
        mark.gameObject.SetActive(false);
    }

    // Coins and sparkles under the claim button's middle, hidden until a claim.
    private static void Burst(RectTransform row, AchievementRow owner)
    {
        var burst = UiKit.Group(AchievementRow.ClaimBurstPath, row);
        // Centred on the button: 24 + 110 = 134 units in from the right edge and 24 + 56 = 80 up
        // from the bottom.
        burst.SetLayout(BottomRight, BottomRight, Centre, new Vector2(-24f - (ClaimWidth / 2f), 24f + 56f), new Vector2(10f, 10f));
        var pieces = new Image[BurstPieces];
        for (var i = 0; i < BurstPieces; i++)
        {
            // Even pieces are coins and odd ones sparkles. ClaimBurst gives even pieces the full
            // reach and odd ones 0.7 of it, so at the default distance coins fly 150 units and
            // sparkles 105.
            var sprite = i % 2 == 0 ? SpritePaths.Ui.Coin : SpritePaths.Achievements.Sparkle;
            var piece = UiKit.Icon("Piece" + (i + 1), burst, sprite, i % 2 == 0 ? 46f : 40f);
            piece.raycastTarget = false;
            pieces[i] = piece;
        }

        var effect = burst.gameObject.AddComponent<ClaimBurst>();
        effect.pieces = pieces;
        // The row keeps the effect so that it can play it without searching its children.
        owner.claimBurst = effect;
    }
}
