/*
 * Turns one table of states into both the child objects of the offer and the animation clips that
 * switch them, so the two stay in step. Build makes the texts and pictures of all five states side
 * by side under one button, then attaches the graph. From then on RewardStoreOffer writes its
 * state number to the animator, and the matching clip shows one group and picture and hides the
 * rest. The clips find their targets by path from the root, so the names given in Build must agree
 * with the path constants.
 */
using System.Numerics;
using HopRally.Game.Art;
using HopRally.Game.Localisation;
using HopRally.Game.Menus.Popups;
using HopRally.Host.Animation;
using HopRally.Host.Core;
using HopRally.Host.Rendering;
using HopRally.Host.UI;

namespace HopRally.Game.Menus.Store;

/// <summary>
/// Builds the reward offer: one wide button that presses down, its picture on the left (the free chest in
/// its sun rays, the video chest, a spinner while an ad loads, the empty chest, the offline cloud) and that
/// state's heading, line and action pill on the right. The animator integer "State" picks the group, the
/// face's colour and the motion: the chest wiggles and the rays turn while something can be taken.
/// </summary>
public static class RewardStoreOfferTemplate
{
    /// <summary>
    /// The clips address objects by these paths, while Build names the pictures with plain literals
    /// such as "FreeChest"; a rename has to be made in both places.
    /// </summary>
    public const string PicturePath = "Button/Picture";
    public const string RaysPath = PicturePath + "/Rays";
    public const string FreeChestPath = PicturePath + "/FreeChest";
    public const string AdChestPath = PicturePath + "/AdChest";
    public const string SpinnerPath = PicturePath + "/Spinner";
    public const string EmptyChestPath = PicturePath + "/EmptyChest";
    public const string OfflinePath = PicturePath + "/Offline";

    public const string FreeDailyPath = "Button/FreeDaily";
    public const string WatchAdPath = "Button/WatchAd";
    public const string LoadingAdPath = "Button/LoadingAd";
    public const string EmptyPath = "Button/Empty";
    public const string LoadingPath = "Button/Loading";
    public const string FreeBadgePath = "Button/FreeBadge";

    public static readonly Vector2 Size = new(980f, 400f);

    private const float PictureSize = 330f;
    /// <summary>
    /// The picture covers x 40 to 370, so texts from 390 leave a gap of 20, and with a width of 550
    /// they end at 940, 40 short of the right edge.
    /// </summary>
    private const float TextLeft = 390f;
    private const float TextWidth = 550f;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Color Gold = Color.FromBytes(0xFF, 0xD9, 0x6A);
    private static readonly Color Sky = Color.FromBytes(0xC4, 0xE4, 0xFF);
    private static readonly Color Calm = Color.FromBytes(0xEC, 0xEF, 0xF5);

    /// <summary>Each state: its group of texts, its picture, the face's colour, its heading, line and action keys (no action: no pill).</summary>
    private static readonly (RewardStoreOffer.State state, string group, string picture, Color face, string title, string message, string? action)[] States =
    [
        (RewardStoreOffer.State.FREE_DAILY, FreeDailyPath, FreeChestPath, Gold, "STORE_FREE_CHEST_TITLE", "STORE_FREE_CHEST_MESSAGE", "STORE_FREE_CHEST_OPEN"),
        (RewardStoreOffer.State.LOADING_AD, LoadingAdPath, SpinnerPath, Calm, "STORE_AD_LOADING_TITLE", "STORE_AD_LOADING_MESSAGE", null),
        (RewardStoreOffer.State.WATCH_AD, WatchAdPath, AdChestPath, Sky, "STORE_AD_REWARD_TITLE", "STORE_AD_REWARD_MESSAGE", "STORE_AD_REWARD_WATCH"),
        (RewardStoreOffer.State.EMPTY, EmptyPath, EmptyChestPath, Calm, "STORE_REWARD_EMPTY_TITLE", "STORE_REWARD_EMPTY_MESSAGE", null),
        (RewardStoreOffer.State.LOADING, LoadingPath, OfflinePath, Calm, "STORE_REWARD_OFFLINE_TITLE", "STORE_REWARD_OFFLINE_MESSAGE", null),
    ];

    /// <summary>The offer named <paramref name="name"/> under <paramref name="parent"/>, with its button and animator.</summary>
    public static RewardStoreOffer Build(string name, Transform parent)
    {
        var root = UiKit.Group(name, parent);
        root.SetSize(Size);
        var offer = root.gameObject.AddComponent<RewardStoreOffer>();

        // Must carry the name in ButtonPath, since the offer looks its button up by that path to
        // switch interactable.
        var button = UiKit.Button(RewardStoreOffer.ButtonPath, root, string.Empty, Calm);
        ((RectTransform)button.transform).FillParent();
        // The button's own label goes because the heading, message and pill come from the state
        // groups instead.
        Objects.Destroy(button.transform.Find("Text")!.gameObject);
        // One listener serves both giving states: OnClickWatchAd looks at the current state to
        // choose between claiming the chest and starting the video.
        button.onClick.AddListener(offer.OnClickWatchAd);
        button.focusPriority = 1;

        var picture = UiKit.Group("Picture", button.transform);
        // Anchored to the middle of the left edge but positioned by its centre, so half the size
        // is added: 40 + 165 = 205 puts the left edge at 40.
        picture.SetLayout(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Centre, new Vector2(40f + (PictureSize / 2f), 16f), new Vector2(PictureSize, PictureSize));
        // At 380 the rays reach 25 past the picture area on each side, and alpha 0xC8 leaves them
        // about 78% opaque.
        Picture(picture, "Rays", SpritePaths.Store.Rays, PictureSize + 50f).color = Color.FromBytes(0xFF, 0xFF, 0xFF, 0xC8);
        Picture(picture, "FreeChest", SpritePaths.Store.FreeChest, PictureSize);
        Picture(picture, "AdChest", SpritePaths.Store.AdChest, PictureSize);
        Picture(picture, "Spinner", SpritePaths.Store.Spinner, PictureSize * 0.55f);
        Picture(picture, "EmptyChest", SpritePaths.Store.EmptyChest, PictureSize);
        Picture(picture, "Offline", SpritePaths.Store.Offline, PictureSize);

        foreach (var (_, group, _, _, title, message, action) in States)
        {
            // Cuts "Button/" off the path to get the object's name: "Button/FreeDaily" from index
            // 7 is "FreeDaily". Group paths in the table must therefore be direct children of the
            // button.
            StateTexts(button.transform, group[(RewardStoreOffer.ButtonPath.Length + 1)..], title, message, action);
        }

        var badge = UiKit.Pill("FreeBadge", button.transform, UiKit.ButtonRed).Place(TopLeft, new Vector2(22f, 8f), new Vector2(190f, 70f));
        badge.rectTransform!.localRotation = 8f;
        // The wording is shared with the currency offers' value badge, so changing that key
        // changes this badge too.
        UiKit.Label("Text", badge.transform, GameText.Get(CurrencyStoreOfferTemplate.ValueBadgeLabel), UiKit.SmallSize + 2f, UiKit.InkOnColour)
            .rectTransform!.FillParent(8f, 8f, 4f, 4f);

        // Goes on the root, the same object as the offer, because FindViews looks for the Animator
        // there and the clip paths start there.
        PopupAnimators.Attach(root.gameObject, Graph());
        return offer;
    }

    /// <summary>
    /// Built on the first call and then reused by later offers in the same host, so a change made
    /// to the returned controller reaches them all.
    /// </summary>
    public static AnimatorController Graph() => ProcessState.For<Graphs>().offer ??= BuildGraph();

    /// <summary>
    /// Resting at the centre of the picture area matters to Bob, which writes positions around
    /// zero.
    /// </summary>
    private static Image Picture(RectTransform parent, string name, string sprite, float size) =>
        UiKit.Icon(name, parent, sprite, size).Place(Centre, Vector2.Zero, new Vector2(size, size));

    // The heading over a line of two or three rows, and for the states that give something, the pill that says what a press does.
    private static void StateTexts(Transform face, string name, string titleKey, string messageKey, string? actionKey)
    {
        // Filling the face lets the offsets below be measured from the face's own corners.
        var group = UiKit.Group(name, face);
        group.FillParent();
        var title = UiKit.Label("Title", group, GameText.Get(titleKey), UiKit.HeadingSize - 6f, UiKit.Ink, TextAnchor.MiddleLeft);
        title.Place(TopLeft, new Vector2(TextLeft, -34f), new Vector2(TextWidth, 84f));
        // The message is kept shorter when a pill takes the lower right part of the face.
        var messageHeight = actionKey == null ? 190f : 120f;
        var message = UiKit.Label("Message", group, GameText.Get(messageKey), UiKit.SmallSize + 4f, UiKit.InkSoft, TextAnchor.UpperLeft, bold: false);
        message.Place(TopLeft, new Vector2(TextLeft, -126f), new Vector2(TextWidth, messageHeight));
        message.horizontalOverflow = HorizontalWrapMode.Wrap;
        if (actionKey == null)
        {
            return;
        }

        // The action key itself decides the look: the chest's key gives a green pill without an
        // icon, another key an orange one with the ad icon. Renaming the chest's key in the table
        // means renaming it here as well.
        var pill = UiKit.Pill("Action", group, actionKey == "STORE_FREE_CHEST_OPEN" ? UiKit.ButtonGreen : UiKit.ButtonOrange);
        // The centre pivot makes the pill breathe evenly; adding half of 340 by 100 to the margins
        // leaves 36 to the right edge and 62 to the bottom.
        pill.rectTransform!.SetLayout(new Vector2(1f, 0f), new Vector2(1f, 0f), Centre, new Vector2(-36f - 170f, 62f + 50f), new Vector2(340f, 100f));
        var withAd = actionKey != "STORE_FREE_CHEST_OPEN";
        if (withAd)
        {
            UiKit.Icon("Ad", pill.transform, SpritePaths.Popups.AdPlay, 70f).Place(new Vector2(0f, 0.5f), new Vector2(22f, 2f), new Vector2(70f, 70f));
        }

        // The ad icon spans 22 to 92, so the text starts at 96 beside it, or at 20 without it.
        UiKit.Label("Text", pill.transform, GameText.Get(actionKey), UiKit.BodySize, UiKit.InkOnColour)
            .rectTransform!.FillParent(withAd ? 96f : 20f, 20f, 4f, 4f);
    }

    private static AnimatorController BuildGraph()
    {
        // Starts at LOADING, the same state the offer starts in and returns to on reset.
        var graph = new AnimatorController("RewardStoreOffer").AddInt(RewardStoreOffer.StateParameter, (int)RewardStoreOffer.State.LOADING);
        foreach (var (state, group, picture, face, _, _, action) in States)
        {
            // Having an action key is what marks a giving state, so the rays appear in just the
            // states that also have a pill.
            var giving = action != null;
            var length = state switch
            {
                RewardStoreOffer.State.LOADING_AD => 1.2f,
                RewardStoreOffer.State.LOADING => 3f,
                _ => 6f,
            };
            var clip = new AnimationClip("Reward" + state, length, loop: true)
                .AddColor(0f, face, RewardStoreOffer.ButtonPath)
                .AddActive(0f, giving, RaysPath)
                .AddActive(0f, state == RewardStoreOffer.State.FREE_DAILY, FreeBadgePath);
            // Writes the losing groups and pictures as well as the chosen ones, so the result does
            // not depend on which state was showing before.
            foreach (var other in States)
            {
                clip.AddActive(0f, other.state == state, other.group);
                clip.AddActive(0f, other.state == state, other.picture);
            }

            // EMPTY has no case: its clip only sets colour and visibility, and its picture stays
            // still.
            switch (state)
            {
                case RewardStoreOffer.State.FREE_DAILY:
                    // Rays turn one spoke per clip, so the loop joins; the chest wiggles twice a clip and the pill breathes.
                    clip.AddRotation(0f, 0f, RaysPath).AddRotation(length, -30f, RaysPath);
                    Wiggle(clip, FreeChestPath, 0f);
                    // The second wiggle ends at 3.56 s, inside the 6 s clip; shortening the clip
                    // means moving it.
                    Wiggle(clip, FreeChestPath, 3f);
                    Breathe(clip, FreeDailyPath + "/Action", length);
                    break;
                case RewardStoreOffer.State.WATCH_AD:
                    clip.AddRotation(0f, 0f, RaysPath).AddRotation(length, -30f, RaysPath);
                    Bob(clip, AdChestPath, length);
                    Breathe(clip, WatchAdPath + "/Action", length);
                    break;
                case RewardStoreOffer.State.LOADING_AD:
                    // A full turn ends where it began, so the loop shows no jump; in 1.2 s that is
                    // 300 degrees a second.
                    clip.AddRotation(0f, 0f, SpinnerPath).AddRotation(length, -360f, SpinnerPath);
                    break;
                case RewardStoreOffer.State.LOADING:
                    Bob(clip, OfflinePath, length);
                    break;
            }

            var node = graph.AddState(state.ToString(), clip);
            // Compares with the enum's number, which SetState writes, and can be taken from
            // whichever state is active.
            graph.AddAnyStateTransition(node).When(RewardStoreOffer.StateParameter, AnimatorCompare.Equal, (int)state);
        }

        return graph;
    }

    /// <summary>
    /// Swings 7, -6 and 4 degrees while swelling to 1.07, with both back at rest 0.56 s after the
    /// start. That lets a later call on the same clip begin from rest: with 3 the keys run from 3
    /// to 3.56, and the chest holds still in between.
    /// </summary>
    private static void Wiggle(AnimationClip clip, string path, float at)
    {
        clip.AddRotation(at, 0f, path, Ease.InOutQuad)
            .AddRotation(at + 0.12f, 7f, path, Ease.InOutQuad)
            .AddRotation(at + 0.28f, -6f, path, Ease.InOutQuad)
            .AddRotation(at + 0.42f, 4f, path, Ease.InOutQuad)
            .AddRotation(at + 0.56f, 0f, path)
            .AddScale(at, Vector3.One, path, Ease.OutQuad)
            .AddScale(at + 0.2f, new Vector3(1.07f, 1.07f, 1f), path, Ease.InOutQuad)
            .AddScale(at + 0.56f, Vector3.One, path);
    }

    private static void Bob(AnimationClip clip, string path, float length)
    {
        // Rises 12 units by half time and returns by the end, so the loop joins: a 3 s clip peaks
        // at 1.5 s.
        var half = length / 2f;
        clip.AddPosition(0f, Vector3.Zero, path, Ease.InOutQuad)
            .AddPosition(half, new Vector3(0f, 12f, 0f), path, Ease.InOutQuad)
            .AddPosition(length, Vector3.Zero, path);
    }

    private static void Breathe(AnimationClip clip, string path, float length)
    {
        // Four swells per clip: 6 s gives beats of 1.5 s, at rest on 0, 1.5, 3 and 4.5 and largest
        // on 0.75, 2.25, 3.75 and 5.25.
        var beat = length / 4f;
        for (var i = 0; i < 4; i++)
        {
            clip.AddScale(i * beat, Vector3.One, path, Ease.InOutQuad)
                .AddScale((i * beat) + (beat / 2f), new Vector3(1.05f, 1.05f, 1f), path, Ease.InOutQuad);
        }

        // Closes the last beat at normal size, matching the first key when the clip loops.
        clip.AddScale(length, Vector3.One, path);
    }

    /// <summary>One graph per host.</summary>
    public sealed class Graphs
    {
        /// <summary>
        /// Null until Graph is first called for this host.
        /// </summary>
        public AnimatorController? offer;
    }
}
