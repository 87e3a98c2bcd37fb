using System.Numerics;
using HopRally.Host.Animation;
using HopRally.Host.Core;
using HopRally.Host.Rendering;

namespace HopRally.Game.Menus.Customisation;

/// <summary>
/// The card's graph. The base layer follows the integer "State": an owned character in full colour (with
/// the "NEW" burst while new), a locked one dimmed behind its padlock and price, a champion not yet won
/// with its ribbon. The "Selection" layer follows the bool "Selected": the worn character's card lights
/// its rim and tick, and its animal hops in place (squash, stretch, rise, land, settle). "Reset" sends the base
/// layer back to Idle.
/// </summary>
public static class CustomisationItemAnimator
{
    public const string SelectionLayer = "Selection";
    public const string SelectedState = "Selected";
    public const string UnselectedState = "Unselected";

    /// <summary>Seconds of one hop of the preview, with its rest before the next.</summary>
    public const float HopSeconds = 1.3f;

    /// <summary>How high the preview hops, in card units.</summary>
    public const float HopHeight = 40f;

    /// <summary>A locked animal shows as a shadow of itself.</summary>
    public static readonly Color LockedTint = new(0.42f, 0.47f, 0.6f, 1f);

    private static readonly string[] StateParts =
    [
        CustomisationItemTemplate.NewBadgePath,
        CustomisationItemTemplate.ChampionRibbonPath,
        CustomisationItemTemplate.LockPath,
        CustomisationItemTemplate.PricePillPath,
        CustomisationItem.UnlockCoinCostPath,
    ];

    public static Animator Attach(GameObject card)
    {
        ArgumentNullException.ThrowIfNull(card);
        var animator = card.AddComponent<Animator>();
        animator.updateMode = AnimatorUpdateMode.UnscaledTime;
        animator.runtimeAnimatorController = ProcessState.For<Graphs>().card ??= Build();
        return animator;
    }

    /// <summary>Which parts a state shows.</summary>
    public static bool Shows(CustomisationItem.State state, string part) => part switch
    {
        CustomisationItemTemplate.NewBadgePath => state == CustomisationItem.State.New,
        CustomisationItemTemplate.ChampionRibbonPath => state == CustomisationItem.State.ChampionLocked,
        CustomisationItemTemplate.LockPath or CustomisationItemTemplate.PricePillPath or CustomisationItem.UnlockCoinCostPath =>
            state is CustomisationItem.State.ChampionLocked or CustomisationItem.State.CoinLocked,
        _ => false,
    };

    private static AnimatorController Build()
    {
        var graph = new AnimatorController("CustomisationItem")
            .AddInt(CustomisationItem.StateParameter)
            .AddBool(CustomisationItem.SelectedParameter)
            .AddTrigger(CustomisationItem.ResetTrigger);

        AnimatorState? idle = null;
        foreach (var state in Enum.GetValues<CustomisationItem.State>())
        {
            var locked = state is CustomisationItem.State.ChampionLocked or CustomisationItem.State.CoinLocked;
            var clip = new AnimationClip("Card" + state, 0f)
                .AddColor(0f, locked ? LockedTint : Color.White, CustomisationItem.PlayerImagePath);
            foreach (var part in StateParts)
            {
                clip.AddActive(0f, Shows(state, part), part);
            }

            var node = graph.AddState(state.ToString(), clip);
            graph.AddAnyStateTransition(node).When(CustomisationItem.StateParameter, AnimatorCompare.Equal, (int)state);
            idle ??= node;
        }

        graph.AddAnyStateTransition(idle!).When(CustomisationItem.ResetTrigger).AllowTransitionToSelf();

        var layer = graph.AddLayer(SelectionLayer);
        var resting = layer.AddState(UnselectedState, Rest());
        var hopping = layer.AddState(SelectedState, Hop());
        resting.AddTransition(hopping).When(CustomisationItem.SelectedParameter);
        hopping.AddTransition(resting).WhenNot(CustomisationItem.SelectedParameter);
        return graph;
    }

    private static AnimationClip Rest() => new AnimationClip("CardRest", 0f)
        .AddActive(0f, false, CustomisationItemTemplate.SelectedGlowPath)
        .AddActive(0f, false, CustomisationItemTemplate.SelectedTickPath)
        .AddPosition(0f, Feet(0f), CustomisationItem.PlayerImagePath)
        .AddScale(0f, Vector3.One, CustomisationItem.PlayerImagePath);

    // The racer's own hop in miniature: anticipation squash, take-off stretch, up, down, landing squash, settle.
    private static AnimationClip Hop()
    {
        const string figure = CustomisationItem.PlayerImagePath;
        return new AnimationClip("CardHop", HopSeconds, loop: true)
            .AddActive(0f, true, CustomisationItemTemplate.SelectedGlowPath)
            .AddActive(0f, true, CustomisationItemTemplate.SelectedTickPath)
            .AddPosition(0f, Feet(0f), figure)
            .AddPosition(0.22f, Feet(0f), figure, Ease.OutQuad)
            .AddPosition(0.46f, Feet(HopHeight), figure, Ease.InQuad)
            .AddPosition(0.68f, Feet(0f), figure)
            .AddScale(0f, Vector3.One, figure, Ease.OutQuad)
            .AddScale(0.14f, new Vector3(1.12f, 0.88f, 1f), figure, Ease.OutQuad)
            .AddScale(0.26f, new Vector3(0.9f, 1.12f, 1f), figure, Ease.OutQuad)
            .AddScale(0.46f, new Vector3(1f, 1f, 1f), figure, Ease.InQuad)
            .AddScale(0.62f, new Vector3(0.94f, 1.08f, 1f), figure)
            .AddScale(0.7f, new Vector3(1.14f, 0.86f, 1f), figure, Ease.OutQuad)
            .AddScale(0.84f, new Vector3(0.98f, 1.03f, 1f), figure, Ease.OutQuad)
            .AddScale(0.96f, Vector3.One, figure)
            .AddScale(HopSeconds, Vector3.One, figure);
    }

    private static Vector3 Feet(float lift) => new(0f, CustomisationItemTemplate.FeetY + lift, 0f);

    /// <summary>One graph per host.</summary>
    public sealed class Graphs
    {
        public AnimatorController? card;
    }
}
