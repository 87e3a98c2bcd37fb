/*
 * Builds the animation graph for the reward chest popup in code: a main state machine for the
 * chest's sequence, plus a "Prize" layer and a "Ribbon" layer that pick what the reward frame
 * shows. Attach puts one shared graph on a popup's root, and Build makes that graph the first time
 * it is wanted. The popup drives it through triggers and parameters; the clips answer with events
 * that call the popup's methods by name at set moments. Clips find their objects by the template's
 * path constants, so a renamed object there must keep its path constant in step. Curtain, Burst,
 * Rise, Fly and Bump each add one reusable movement to a clip.
 */
using System.Numerics;
using HopRally.Game.Menus.Popups;
using HopRally.Game.Progress;
using HopRally.Host.Animation;
using HopRally.Host.Core;
using HopRally.Host.Rendering;
using T = HopRally.Game.Menus.Rewards.RewardOpeningPopupTemplate;

namespace HopRally.Game.Menus.Rewards;

/// <summary>
/// The reward chest's graph, on unscaled time. "In": a curtain sweeps over the map, the room appears behind
/// it and the chest drops in. "Closed": the chest wobbles to be opened. "Open" from there: it shakes harder
/// and bursts, the first prize rising out of it (Animation_OnShowRewardItem). "Reward": the prize bobs in
/// its rays, Continue waits. "Open" again: the next prize pops out. "Out" once collected: the coins and
/// tickets fly to the counter, then the curtain takes the room away; "Out" before that skips the flight.
/// Layers show the prize by "RewardType" and tint the ribbon by "RibbonState".
/// </summary>
public static class RewardOpeningAnimator
{
    public const string InState = "In";
    public const string ClosedState = "Closed";
    public const string OpeningState = "Opening";
    public const string RewardState = "Reward";
    public const string NextState = "Next";
    public const string CollectOutState = "OutCollected";
    public const string PlainOutState = "Out";

    /// <summary>
    /// Half a sweep: the curtain takes this long to close and as long again to open, so a full
    /// sweep lasts 0.5 s.
    /// </summary>
    public const float CurtainSeconds = 0.25f;
    public const float InSeconds = 1.0f;
    public const float OpeningSeconds = 1.05f;
    /// <summary>
    /// Seconds into Opening when the shut chest is swapped for the open one; the sound event, the
    /// burst and the rising prize are all keyed from this moment.
    /// </summary>
    public const float BurstAt = 0.72f;
    public const float NextSeconds = 0.5f;
    /// <summary>
    /// Seconds into the collected way out when the counter takes its new figures. By then four of
    /// the six coins (the fourth lands at 0.74) and two of the three tickets (the second at 0.71)
    /// have arrived.
    /// </summary>
    public const float LandedAt = 0.75f;
    /// <summary>
    /// One second for the flight and the counter's bump, then a full curtain sweep: 1.0 + 2 × 0.25
    /// = 1.5 s.
    /// </summary>
    public const float CollectOutSeconds = 1.0f + (2f * CurtainSeconds);
    public const float PlainOutSeconds = 2f * CurtainSeconds;

    /// <summary>
    /// Length of the Reward loop; the rays, the bob and the button's pulse are all timed from it so
    /// that they come round together.
    /// </summary>
    private const float RaysLoop = 2.4f;

    // The shut chest is shown larger, alone in the middle of the room.
    private static readonly Vector3 ClosedScale = new(1.12f, 1.12f, 1f);

    /// <summary>
    /// One row becomes one state of the "Ribbon" layer. A ribbon value without a row matches no
    /// transition there, so a new ribbon needs its tint added here.
    /// </summary>
    private static readonly (LevelManager.RibbonState ribbon, Color tint)[] Ribbons =
    [
        (LevelManager.RibbonState.NONE, Color.White),
        (LevelManager.RibbonState.GOLD, Color.FromBytes(0xFF, 0xC8, 0x3A)),
        (LevelManager.RibbonState.SILVER, Color.FromBytes(0xC9, 0xD3, 0xDF)),
        (LevelManager.RibbonState.BRONZE, Color.FromBytes(0xDE, 0x9A, 0x62)),
    ];

    /// <summary>
    /// The graph is built on the first call and reused after that, so what differs between popups
    /// belongs in the animator's parameters and not in the graph or its clips.
    /// </summary>
    public static Animator Attach(GameObject root) =>
        PopupAnimators.Attach(root, ProcessState.For<Graphs>().popup ??= Build());

    private static AnimatorController Build()
    {
        // The reward type starts at -1, which is no RewardType value, so the "None" prize matches
        // until the popup's RefreshLayout sets a real one.
        var graph = new AnimatorController("RewardOpeningPopup")
            .AddTrigger(RewardOpeningPopup.OpenTrigger)
            .AddTrigger(GenericPopup.OutTrigger)
            .AddBool(RewardOpeningPopup.CollectedParameter)
            .AddInt(RewardOpeningPopup.RewardTypeParameter, -1)
            .AddInt(RewardOpeningPopup.RibbonStateParameter);

        var enter = graph.AddState(InState, In());
        var closed = graph.AddState(ClosedState, Closed());
        var opening = graph.AddState(OpeningState, Opening());
        var reward = graph.AddState(RewardState, Reward());
        var next = graph.AddState(NextState, Next());
        var collected = graph.AddState(CollectOutState, CollectedOut());
        var plain = graph.AddState(PlainOutState, PlainOut());
        graph.AddTransition(enter, closed).AtExitTime(1f);
        // The same trigger opens the chest and asks for the next prize; the state it arrives in
        // decides which. The popup sends it once from OnClickOpen, then from OnClickContinue for
        // each further prize.
        graph.AddTransition(closed, opening).When(RewardOpeningPopup.OpenTrigger);
        graph.AddTransition(opening, reward).AtExitTime(1f);
        // OnClickContinue moves the index on and calls RefreshLayout before it sets the trigger,
        // so the "Prize" layer is already told the new type when Next brings the frame up again.
        graph.AddTransition(reward, next).When(RewardOpeningPopup.OpenTrigger);
        graph.AddTransition(next, reward).AtExitTime(1f);
        // The two ways out share a trigger and split on the Collected flag, so only one can match.
        // Collect sets the flag before OnClickContinue calls ClosePopup; in the other order the
        // plain way out could be taken and the flight lost.
        graph.AddAnyStateTransition(collected).When(GenericPopup.OutTrigger).When(RewardOpeningPopup.CollectedParameter);
        graph.AddAnyStateTransition(plain).When(GenericPopup.OutTrigger).WhenNot(RewardOpeningPopup.CollectedParameter);

        var prizes = graph.AddLayer("Prize");
        AddPrize(prizes, "None", -1);
        // A new RewardType gets its state here by itself, but AddPrize must also key its panel, or
        // the frame comes up empty for it.
        foreach (var type in Enum.GetValues<RewardOpeningPopup.RewardType>())
        {
            AddPrize(prizes, type.ToString(), (int)type);
        }

        var ribbons = graph.AddLayer("Ribbon");
        foreach (var (ribbon, tint) in Ribbons)
        {
            // A clip of zero length is a single held pose; here it does nothing but tint the
            // ribbon picture.
            var node = ribbons.AddState(ribbon.ToString(), new AnimationClip("Ribbon" + ribbon, 0f).AddColor(0f, tint, T.RibbonPath));
            ribbons.AddAnyStateTransition(node).When(RewardOpeningPopup.RibbonStateParameter, AnimatorCompare.Equal, (int)ribbon);
        }

        return graph;
    }

    private static void AddPrize(AnimatorLayer layer, string name, int value)
    {
        // Each clip keys all three panels, so changing prize also hides the last one. With value 1
        // (TICKETS) the ribbon and coin panels go off and the ticket panel on; with -1 all three
        // are off.
        var clip = new AnimationClip("Prize" + name, 0f)
            .AddActive(0f, value == (int)RewardOpeningPopup.RewardType.RIBBON, T.RibbonPanelPath)
            .AddActive(0f, value == (int)RewardOpeningPopup.RewardType.COINS, T.CoinPanelPath)
            .AddActive(0f, value == (int)RewardOpeningPopup.RewardType.TICKETS, T.TicketPanelPath);
        var node = layer.AddState(name, clip);
        layer.AddAnyStateTransition(node).When(RewardOpeningPopup.RewardTypeParameter, AnimatorCompare.Equal, value);
    }

    // The parts every resting pose sets, so a state never inherits a leftover from the one before.
    private static AnimationClip Pose(AnimationClip clip, bool open, bool prize)
    {
        // Closed and Opening call this with both flags false, Reward and Next with both true.
        // Callers ignore the returned clip and go on with their own, so the Add calls must change
        // the clip in place. A part that one resting state switches needs a line here, or the next
        // state may keep it.
        return clip
            .AddActive(0f, true, T.SafeAreaPath)
            .AddAlpha(0f, 0f, T.OverlayPath)
            .AddActive(0f, !open, T.ChestPath)
            .AddActive(0f, open, T.ChestOpenPath)
            .AddActive(0f, !open, T.OpenButtonPath)
            .AddActive(0f, !open, T.HintPath)
            .AddActive(0f, prize, T.ContinueButtonPath)
            .AddActive(0f, prize, RewardOpeningPopup.RewardNameTextPath)
            .AddActive(0f, prize, StepPillPath)
            .AddActive(0f, prize, T.RewardFramePath)
            .AddActive(0f, open, T.RaysPath)
            .AddActive(0f, false, T.FlyLayerPath);
    }

    /// <summary>
    /// Must match the name the template gives the pill that holds the step text.
    /// </summary>
    private const string StepPillPath = T.ForegroundPath + "/StepPill";

    /// <summary>
    /// Does not use Pose, because Pose shows the room from time 0 and here it has to stay hidden
    /// until the curtain is shut.
    /// </summary>
    private static AnimationClip In()
    {
        var clip = new AnimationClip("RewardIn", InSeconds);
        Curtain(clip, 0f);
        var above = T.ClosedChestAt + new Vector3(0f, 900f, 0f);
        // The chest falls for 0.35 s once the curtain is shut and lands at 0.60 s. The hint and
        // the Open button appear at that same moment, and the button grows until the clip ends at
        // 1.0 s.
        var landAt = CurtainSeconds + 0.35f;
        // The room appears and the world map is told to hide at 0.25 s, when the curtain covers
        // the screen, so the swap is not seen.
        return clip
            .AddActive(0f, false, T.SafeAreaPath)
            .AddActive(CurtainSeconds, true, T.SafeAreaPath)
            .AddEvent(CurtainSeconds, nameof(GenericPopup.Animation_OnHideWorldMapScreen))
            .AddActive(0f, true, T.ChestPath)
            .AddActive(0f, false, T.ChestOpenPath)
            .AddActive(0f, false, T.RewardFramePath)
            .AddActive(0f, false, T.ContinueButtonPath)
            .AddActive(0f, false, RewardOpeningPopup.RewardNameTextPath)
            .AddActive(0f, false, StepPillPath)
            .AddActive(0f, false, T.RaysPath)
            .AddActive(0f, false, T.FlyLayerPath)
            .AddActive(0f, false, T.HintPath)
            .AddActive(landAt, true, T.HintPath)
            .AddPosition(0f, above, T.ChestFramePath, Ease.Step)
            .AddPosition(CurtainSeconds, above, T.ChestFramePath, Ease.InQuad)
            .AddPosition(landAt, T.ClosedChestAt, T.ChestFramePath)
            .AddScale(0f, ClosedScale, T.ChestFramePath, Ease.Step)
            .AddScale(landAt, new Vector3(1.3f, 0.9f, 1f), T.ChestFramePath, Ease.OutBack)
            .AddScale(landAt + 0.25f, ClosedScale, T.ChestFramePath)
            .AddScale(0f, new Vector3(0.6f, 0.6f, 1f), T.TitlePath, Ease.Step)
            .AddScale(CurtainSeconds, new Vector3(0.6f, 0.6f, 1f), T.TitlePath, Ease.OutBack)
            .AddScale(CurtainSeconds + 0.3f, Vector3.One, T.TitlePath)
            .AddActive(0f, false, T.OpenButtonPath)
            .AddActive(landAt, true, T.OpenButtonPath)
            .AddScale(landAt, new Vector3(0.3f, 0.3f, 1f), T.OpenButtonPath, Ease.OutBack)
            .AddScale(InSeconds, Vector3.One, T.OpenButtonPath);
    }

    // The chest rocks now and then and Open breathes, both asking to be pressed.
    private static AnimationClip Closed()
    {
        // The chest rocks for the first 0.48 s and then rests until 1.8 s. Every moving part ends
        // on the value it started with, so the loop has no jump.
        var clip = new AnimationClip("RewardClosed", 1.8f, loop: true);
        Pose(clip, open: false, prize: false);
        return clip
            .AddPosition(0f, T.ClosedChestAt, T.ChestFramePath)
            .AddScale(0f, ClosedScale, T.ChestFramePath)
            .AddRotation(0f, 0f, T.ChestFramePath, Ease.InOutQuad)
            .AddRotation(0.12f, -6f, T.ChestFramePath, Ease.InOutQuad)
            .AddRotation(0.24f, 6f, T.ChestFramePath, Ease.InOutQuad)
            .AddRotation(0.36f, -4f, T.ChestFramePath, Ease.InOutQuad)
            .AddRotation(0.48f, 0f, T.ChestFramePath)
            .AddRotation(1.8f, 0f, T.ChestFramePath)
            .AddScale(0f, Vector3.One, T.OpenButtonPath, Ease.InOutQuad)
            .AddScale(0.9f, new Vector3(1.06f, 1.06f, 1f), T.OpenButtonPath, Ease.InOutQuad)
            .AddScale(1.8f, Vector3.One, T.OpenButtonPath);
    }

    // Harder and harder shaking, a squash, then the lid flies open and the first prize rises out.
    private static AnimationClip Opening()
    {
        var clip = new AnimationClip("RewardOpening", OpeningSeconds);
        Pose(clip, open: false, prize: false);
        // Pose has just keyed the button and the hint on at time 0, and these keys turn them off
        // at the same time. They must come after Pose and rely on the later key winning.
        clip.AddActive(0f, false, T.OpenButtonPath)
            .AddActive(0f, false, T.HintPath)
            .AddPosition(0f, T.ClosedChestAt, T.ChestFramePath, Ease.Step)
            .AddPosition(BurstAt - 0.12f, T.ClosedChestAt, T.ChestFramePath, Ease.OutQuad)
            .AddPosition(BurstAt + 0.1f, T.ChestAt, T.ChestFramePath);
        var t = 0f;
        var side = 1f;
        // Ten keys 0.06 s apart, swinging to alternate sides and 0.9 degrees wider each time: 3,
        // -3.9, 4.8 and so on to -11.1 at 0.54 s.
        for (var i = 0; i < 10; i++)
        {
            clip.AddRotation(t, side * (3f + (i * 0.9f)), T.ChestFramePath, Ease.InOutQuad);
            t += 0.06f;
            side = -side;
        }

        // The loop leaves t at about 0.60 s, which is BurstAt - 0.12, so the chest is upright
        // again just as the squash is deepest. Changing the number of swings or their spacing
        // moves this away from the squash.
        clip.AddRotation(t, 0f, T.ChestFramePath)
            .AddScale(0f, ClosedScale, T.ChestFramePath, Ease.InOutQuad)
            .AddScale(BurstAt - 0.12f, new Vector3(1.3f, 0.95f, 1f), T.ChestFramePath, Ease.OutQuad)
            .AddScale(BurstAt, new Vector3(0.9f, 1.16f, 1f), T.ChestFramePath, Ease.OutBack)
            .AddScale(BurstAt + 0.2f, Vector3.One, T.ChestFramePath)
            .AddActive(BurstAt, false, T.ChestPath)
            .AddActive(BurstAt, true, T.ChestOpenPath)
            .AddActive(BurstAt, true, T.RaysPath)
            .AddAlpha(BurstAt, 0f, T.RaysPath, Ease.OutQuad)
            .AddAlpha(OpeningSeconds, T.RaysTint.a, T.RaysPath)
            .AddEvent(BurstAt, nameof(RewardOpeningPopup.Animation_OnShowRewardItem));
        // The burst lasts 0.32 s and so ends at 1.04 s, just inside this clip's 1.05 s. A later
        // BurstAt or a shorter clip would put the key that hides it past the end.
        Burst(clip, BurstAt);
        Rise(clip, BurstAt, OpeningSeconds);
        return clip;
    }

    // The prize floats in its turning rays; Continue waits.
    private static AnimationClip Reward()
    {
        // The prize starts at RewardAt in full size, exactly where Rise leaves it, so there is no
        // jump coming from Opening or Next.
        var clip = new AnimationClip("RewardShown", RaysLoop, loop: true);
        Pose(clip, open: true, prize: true);
        // The prize climbs 18 units by 1.2 s and is back at 2.4 s. The rays turn only 30 degrees
        // and then start again from 0, so the loop looks smooth only with a picture that repeats
        // every 30 degrees.
        return clip
            .AddPosition(0f, T.ChestAt, T.ChestFramePath)
            .AddScale(0f, Vector3.One, T.ChestFramePath)
            .AddRotation(0f, 0f, T.ChestFramePath)
            .AddAlpha(0f, T.RaysTint.a, T.RaysPath)
            .AddRotation(0f, 0f, T.RaysPath)
            .AddRotation(RaysLoop, -30f, T.RaysPath)
            .AddScale(0f, Vector3.One, T.RewardFramePath)
            .AddPosition(0f, T.RewardAt, T.RewardFramePath, Ease.InOutQuad)
            .AddPosition(RaysLoop / 2f, T.RewardAt + new Vector3(0f, 18f, 0f), T.RewardFramePath, Ease.InOutQuad)
            .AddPosition(RaysLoop, T.RewardAt, T.RewardFramePath)
            .AddScale(0f, Vector3.One, T.ContinueButtonPath, Ease.InOutQuad)
            .AddScale(RaysLoop / 2f, new Vector3(1.05f, 1.05f, 1f), T.ContinueButtonPath, Ease.InOutQuad)
            .AddScale(RaysLoop, Vector3.One, T.ContinueButtonPath);
    }

    // The open chest hops and the next prize pops out of it.
    private static AnimationClip Next()
    {
        var clip = new AnimationClip("RewardNext", NextSeconds);
        Pose(clip, open: true, prize: true);
        // Continue is hidden while the next prize rises and comes back at 0.40 s, 0.1 s before the
        // clip ends. As in Opening, this key has to follow Pose, which turns the button on at time
        // 0.
        clip.AddActive(0f, false, T.ContinueButtonPath)
            .AddActive(NextSeconds - 0.1f, true, T.ContinueButtonPath)
            .AddAlpha(0f, T.RaysTint.a, T.RaysPath)
            .AddRotation(0f, 0f, T.ChestFramePath)
            .AddPosition(0f, T.ChestAt, T.ChestFramePath)
            .AddScale(0f, new Vector3(1.12f, 0.86f, 1f), T.ChestFramePath, Ease.OutBack)
            .AddScale(0.25f, Vector3.One, T.ChestFramePath)
            .AddEvent(0.02f, nameof(RewardOpeningPopup.Animation_OnShowRewardItem));
        Burst(clip, 0f);
        // Rise hides the frame, the name and the step pill that Pose turned on, so it must be
        // called after Pose. The frame returns at once, the name and the pill at 0.38 s.
        Rise(clip, 0f, NextSeconds);
        return clip;
    }

    // The coins and tickets fly up to the counter one after another, the counter bumps, then the curtain.
    private static AnimationClip CollectedOut()
    {
        var clip = new AnimationClip("RewardOutCollected", CollectOutSeconds);
        // Carries on from the Reward pose without calling Pose, because Pose would switch the fly
        // layer off. The prize shrinks away in 0.2 s while the first coins and tickets set off.
        clip.AddActive(0f, true, T.SafeAreaPath)
            .AddActive(0f, true, T.FlyLayerPath)
            .AddActive(0f, false, T.ContinueButtonPath)
            .AddActive(0f, false, StepPillPath)
            .AddScale(0f, Vector3.One, T.RewardFramePath, Ease.InQuad)
            .AddScale(0.2f, new Vector3(0.01f, 0.01f, 1f), T.RewardFramePath)
            .AddActive(0f, true, T.RewardFramePath)
            .AddActive(0.2f, false, T.RewardFramePath)
            .AddAlpha(0f, 1f, RewardOpeningPopup.RewardNameTextPath, Ease.InQuad)
            .AddAlpha(0.2f, 0f, RewardOpeningPopup.RewardNameTextPath)
            .AddAlpha(0f, T.RaysTint.a, T.RaysPath, Ease.OutQuad)
            .AddAlpha(0.3f, 0f, T.RaysPath);
        // All the coins are keyed whatever was won; Collect switches the coin group on or off to
        // match the rewards. They start 0.06 s apart from 0.08 s, the last landing at 0.86 s, and
        // drift 0, 1, -1 in turn.
        for (var i = 1; i <= T.FlyingCoins; i++)
        {
            Fly(clip, T.FlyingCoinPath(i), 0.08f + ((i - 1) * 0.06f), T.CoinCounterAt, (i % 3) - 1);
        }

        // Tickets start 0.09 s apart from 0.14 s, the last landing at 0.80 s, and drift 1, -1, 1.
        for (var i = 1; i <= T.FlyingTickets; i++)
        {
            Fly(clip, T.FlyingTicketPath(i), 0.14f + ((i - 1) * 0.09f), T.TicketCounterAt, (i % 2 * 2) - 1);
        }

        // The popup reads the wallet again on this event; the rewards were granted before this
        // clip began, so the new totals are there to show.
        clip.AddEvent(LandedAt, nameof(RewardOpeningPopup.Animation_OnRewardsLanded));
        Bump(clip, T.CoinPillPath, LandedAt);
        Bump(clip, T.TicketPillPath, LandedAt);
        // Comes to 1.0 s, the moment the bump started at 0.75 s has settled, so the curtain starts
        // over a still counter.
        var curtainAt = CollectOutSeconds - (2f * CurtainSeconds);
        Curtain(clip, curtainAt);
        // At 1.25 s the curtain is shut and hides the change from room to map; the closing event
        // waits until it has opened again at 1.5 s.
        return clip
            .AddActive(curtainAt + CurtainSeconds, false, T.SafeAreaPath)
            .AddEvent(curtainAt + CurtainSeconds, nameof(GenericPopup.Animation_OnShowWorldMapScreen))
            .AddEvent(CollectOutSeconds, nameof(GenericPopup.Animation_OnAnimateOut));
    }

    private static AnimationClip PlainOut()
    {
        // Can be entered from any state, so it keys neither the chest nor the prize. The curtain
        // shuts at 0.25 s, the room gives way to the map, and the closing event comes at 0.5 s.
        var clip = new AnimationClip("RewardOut", PlainOutSeconds);
        Curtain(clip, 0f);
        return clip
            .AddActive(0f, false, T.FlyLayerPath)
            .AddActive(0f, true, T.SafeAreaPath)
            .AddActive(CurtainSeconds, false, T.SafeAreaPath)
            .AddEvent(CurtainSeconds, nameof(GenericPopup.Animation_OnShowWorldMapScreen))
            .AddEvent(PlainOutSeconds, nameof(GenericPopup.Animation_OnAnimateOut));
    }

    // The curtain closes over the screen from t and opens again, with the two overlay events.
    private static void Curtain(AnimationClip clip, float t)
    {
        var shut = T.Curtain.a;
        // The Step key at 0 keeps the overlay clear until t, which matters when the sweep starts
        // late, as at 1.0 s in CollectedOut. The event at t plays the sweep's sound, with the drum
        // roll only on the way in; the one at the shut moment ducks the music or brings it back.
        clip.AddAlpha(0f, 0f, T.OverlayPath, Ease.Step)
            .AddAlpha(t, 0f, T.OverlayPath, Ease.InOutQuad)
            .AddAlpha(t + CurtainSeconds, shut, T.OverlayPath, Ease.InOutQuad)
            .AddAlpha(t + (2f * CurtainSeconds), 0f, T.OverlayPath)
            .AddEvent(t, nameof(RewardOpeningPopup.Animation_OnTransitionOverlayIn))
            .AddEvent(t + CurtainSeconds, nameof(RewardOpeningPopup.Animation_OnTransitionOverlayOut));
    }

    private static void Burst(AnimationClip clip, float t)
    {
        // The keys at 0 hold the small, hidden start until t. When t is 0, as in Next, they share
        // their time with the real start and have to be added first.
        clip.AddActive(0f, false, T.BurstPath)
            .AddActive(t, true, T.BurstPath)
            .AddActive(t + 0.32f, false, T.BurstPath)
            .AddScale(0f, new Vector3(0.3f, 0.3f, 1f), T.BurstPath, Ease.Step)
            .AddScale(t, new Vector3(0.3f, 0.3f, 1f), T.BurstPath, Ease.OutQuad)
            .AddScale(t + 0.32f, new Vector3(1.3f, 1.3f, 1f), T.BurstPath)
            .AddAlpha(0f, 1f, T.BurstPath, Ease.Step)
            .AddAlpha(t, 1f, T.BurstPath, Ease.InQuad)
            .AddAlpha(t + 0.32f, 0f, T.BurstPath);
    }

    // The prize comes up out of the chest, overshooting a little, and its name appears as it lands.
    private static void Rise(AnimationClip clip, float t, float end)
    {
        // Here t is when the prize leaves the chest and end is when it reaches RewardAt; end must
        // be more than 0.12 s after t for the name to follow it. Opening passes 0.72 and 1.05, so
        // the name and step pill appear at 0.93 s.
        clip.AddActive(0f, false, T.RewardFramePath)
            .AddActive(t, true, T.RewardFramePath)
            .AddActive(0f, false, RewardOpeningPopup.RewardNameTextPath)
            .AddActive(end - 0.12f, true, RewardOpeningPopup.RewardNameTextPath)
            .AddActive(0f, false, StepPillPath)
            .AddActive(end - 0.12f, true, StepPillPath)
            .AddPosition(0f, T.ChestAt, T.RewardFramePath, Ease.Step)
            .AddPosition(t, T.ChestAt, T.RewardFramePath, Ease.OutBack)
            .AddPosition(end, T.RewardAt, T.RewardFramePath)
            .AddScale(0f, new Vector3(0.2f, 0.2f, 1f), T.RewardFramePath, Ease.Step)
            .AddScale(t, new Vector3(0.2f, 0.2f, 1f), T.RewardFramePath, Ease.OutBack)
            .AddScale(end, Vector3.One, T.RewardFramePath)
            .AddScale(0f, new Vector3(0.5f, 0.5f, 1f), RewardOpeningPopup.RewardNameTextPath, Ease.Step)
            .AddScale(end - 0.12f, new Vector3(0.5f, 0.5f, 1f), RewardOpeningPopup.RewardNameTextPath, Ease.OutBack)
            .AddScale(end, Vector3.One, RewardOpeningPopup.RewardNameTextPath);
    }

    // One coin or ticket from the prize to the counter, drifting a little to one side on the way.
    private static void Fly(AnimationClip clip, string path, float start, Vector3 to, float drift)
    {
        // One piece's whole trip, in seconds; a piece is visible only from start to start + 0.48.
        const float Flight = 0.48f;
        var from = T.RewardAt + new Vector3(drift * 60f, 0f, 0f);
        // Bends the path by moving its halfway point sideways and 60 units up. A coin with drift 1
        // leaves from (60, 330) for (-330, 850); the midpoint (-135, 590) becomes (5, 650).
        var mid = Interpolation.Lerp(from, to, 0.5f) + new Vector3(drift * 140f, 60f, 0f);
        clip.AddActive(0f, false, path)
            .AddActive(start, true, path)
            .AddActive(start + Flight, false, path)
            .AddPosition(0f, from, path, Ease.Step)
            .AddPosition(start, from, path, Ease.OutQuad)
            .AddPosition(start + (Flight / 2f), mid, path, Ease.InQuad)
            .AddPosition(start + Flight, to, path)
            .AddScale(0f, new Vector3(1.2f, 1.2f, 1f), path, Ease.Step)
            .AddScale(start, new Vector3(1.2f, 1.2f, 1f), path, Ease.InOutQuad)
            .AddScale(start + Flight, new Vector3(0.7f, 0.7f, 1f), path);
    }

    private static void Bump(AnimationClip clip, string path, float t)
    {
        // Swells to 1.15 in 0.1 s and is back to normal 0.25 s after t; the key at 0 keeps the
        // pill at its usual size until then.
        clip.AddScale(0f, Vector3.One, path, Ease.Step)
            .AddScale(t, Vector3.One, path, Ease.OutQuad)
            .AddScale(t + 0.1f, new Vector3(1.15f, 1.15f, 1f), path, Ease.InOutQuad)
            .AddScale(t + 0.25f, Vector3.One, path);
    }

    /// <summary>One graph per host.</summary>
    public sealed class Graphs
    {
        /// <summary>
        /// Null until the first Attach fills it.
        /// </summary>
        public AnimatorController? popup;
    }
}
