/*
 * Turns a RacerDefinition into a GameObject with its components attached and its controller filled
 * from the definition. Build needs a current GameHost and throws without one, because the animator
 * graph is made from that host's sprites. The graph is built for a host's first racer and then
 * shared by its later ones.
 */
using System.Numerics;
using HopRally.Game.Content;
using HopRally.Game.Race;
using HopRally.Host.Animation;
using HopRally.Host.Core;
using HopRally.Host.Rendering;

namespace HopRally.Game.Scenes;

/// <summary>Makes a racer's object: its sprite, trail, animator and controller, on the layer its kind races on.</summary>
public static class RacerBuilder
{
    public static GameObject Build(RacerDefinition racer)
    {
        var host = GameHost.Current ?? throw new InvalidOperationException("Racers are built on a live host.");
        // A ghost goes on the ReplayRealm layer and stays Untagged; a type that is neither ghost
        // nor player is Untagged too, but on Default.
        var isGhost = racer.type == PlayerController.ControllerType.Ghost;
        var racerObject = new GameObject("Racer_" + racer.type)
        {
            tag = racer.type == PlayerController.ControllerType.Player ? PlayerController.PlayerTag : "Untagged",
            layer = isGhost ? Layers.ReplayRealm : Layers.Default,
        };
        // Cells map one to one to world units, so cell (3, 2) lands at (3, 2, 0).
        racerObject.transform.position = new Vector3(racer.cellX, racer.cellY, 0f);
        racerObject.AddComponent<SpriteRenderer>();
        var trail = racerObject.AddComponent<TrailRenderer>();
        trail.time = 0.25f;
        racerObject.AddComponent<Animator>().runtimeAnimatorController = SharedRacerAnimator(host);

        var controller = racerObject.AddComponent<PlayerController>();
        controller.controllerType = racer.type;
        controller.jumpSpeed = racer.jumpSpeed;
        controller.skinName = racer.skinName;
        return racerObject;
    }

    // One graph per host serves every racer of every course.
    private static AnimatorController SharedRacerAnimator(GameHost host)
    {
        if (!Graphs.TryGetValue(host, out var graph))
        {
            graph = RacerAnimator.Build(host.sprites);
            Graphs.AddOrUpdate(host, graph);
        }

        return graph;
    }

    /// <summary>
    /// Keys are held weakly and compared by reference, so this cache does not keep a discarded host
    /// alive, and a new host gets its own graph.
    /// </summary>
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<GameHost, AnimatorController> Graphs = [];
}
