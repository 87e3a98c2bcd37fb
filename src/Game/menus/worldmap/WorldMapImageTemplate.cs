/*
 * Assembles the background tile in code: a root holding WorldMapImage and the Animator, with two
 * child images named by the same path constants that WorldMapImage later searches for. The trigger
 * names and the flip's event method also come from WorldMapImage, so the two classes have to
 * change together. The animator graph is built on the first request, and later tiles share it
 * through ProcessState.
 */
using System.Numerics;
using HopRally.Host.Animation;
using HopRally.Host.Core;
using HopRally.Host.Rendering;
using HopRally.Host.UI;

namespace HopRally.Game.Menus.WorldMap;

/// <summary>
/// Builds "Prefabs/UI/WorldMapImage": one background tile, a faint shadow under the artwork. "NewLevel"
/// flips it edge-on and back, swapping the picture at the edge; "ForceLevel" snaps it flat.
/// </summary>
public static class WorldMapImageTemplate
{
    public const string IdleState = "Idle";
    public const string FlipState = "Flip";
    public const float FlipSeconds = 0.3f;

    private static readonly Color Shadow = new(0f, 0f, 0f, 0.08f);

    public static GameObject Build()
    {
        var root = UiObject.Create("WorldMapImage");
        root.SetSize(new Vector2(100f, 100f));
        root.gameObject.AddComponent<WorldMapImage>();
        var background = UiObject.Create<Image>(WorldMapImage.BackgroundPath, root);
        background.rectTransform!.FillParent(6f, 6f, 6f, 6f);
        background.color = Shadow;
        background.raycastTarget = false;
        background.gameObject.SetActive(false);
        var image = UiObject.Create<Image>(WorldMapImage.ImagePath, root);
        image.rectTransform!.FillParent();
        image.raycastTarget = false;

        var animator = root.gameObject.AddComponent<Animator>();
        animator.runtimeAnimatorController = Graph();
        return root.gameObject;
    }

    public static AnimatorController Graph() => ProcessState.For<Graphs>().tile ??= BuildGraph();

    private static AnimatorController BuildGraph()
    {
        var graph = new AnimatorController("WorldMapImage")
            .AddTrigger(WorldMapImage.ForceTrigger)
            .AddTrigger(WorldMapImage.NewLevelTrigger);
        var half = FlipSeconds / 2f;
        var idle = graph.AddState(IdleState, new AnimationClip("TileIdle", 0f).AddScale(0f, Vector3.One));
        // The width runs from 1 to 0 over the first 0.15 s and back to 1 by 0.3 s. The event sits
        // on the same 0.15 s key, when the tile has no width, so the change of sprite isn't seen.
        var flip = graph.AddState(FlipState, new AnimationClip("TileFlip", FlipSeconds)
            .AddScale(0f, Vector3.One, string.Empty, Ease.InQuad)
            .AddScale(half, new Vector3(0f, 1f, 1f), string.Empty, Ease.OutQuad)
            .AddScale(FlipSeconds, Vector3.One)
            .AddEvent(half, nameof(WorldMapImage.Animation_OnTransitionImage)));
        graph.AddTransition(flip, idle).AtExitTime(1f);
        // A queued change can fall due while the tile is still flipping, so the flip must be able
        // to interrupt itself.
        graph.AddAnyStateTransition(flip).When(WorldMapImage.NewLevelTrigger).AllowTransitionToSelf();
        graph.AddAnyStateTransition(idle).When(WorldMapImage.ForceTrigger).AllowTransitionToSelf();
        return graph;
    }

    /// <summary>One graph per host.</summary>
    public sealed class Graphs
    {
        public AnimatorController? tile;
    }
}
