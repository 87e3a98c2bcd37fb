using System.Numerics;
using HopRally.Game.Race;
using HopRally.Game.RaceFlow;
using HopRally.Game.RaceFlow.CourseObjects;
using HopRally.Host.Cameras;
using HopRally.Host.Core;

namespace HopRally.Bot;

/// <summary>
/// Looks ahead at what could knock the player over: a crab walking into the racer during a hop or
/// while it stands, a floor collapsing under it, a looping raft carrying it off the screen. It predicts
/// with the objects' own motion rules and never moves them.
/// </summary>
public static class HazardForecast
{
    /// <summary>Extra room kept from a crab beyond the square in which it touches.</summary>
    public const float CrabMargin = 0.12f;

    /// <summary>How far ahead of the sea monster's reach the racer starts to hurry.</summary>
    public const float KrakenWarningSeconds = 1f;

    private const float Step = 1f / 60f;


    /// <summary>
    /// Whether a hop to <paramref name="landing"/> lasting <paramref name="flight"/> seconds, followed by
    /// <paramref name="stay"/> seconds standing where it ends, stays clear of every crab and floor.
    /// </summary>
    public static bool IsHopSafe(HopLanding landing, float flight, float stay)
    {
        if (landing.jumpNodeDynamic is { collapsibleFloor: { } floor } && floor.CalculateCollapsedState(flight + stay))
        {
            return false;
        }

        return !MeetsCrab(landing.startPosition, landing.targetPosition, landing.jumpNodeDynamic, flight, stay);
    }

    /// <summary>Whether standing where the racer is for <paramref name="stay"/> seconds is safe.</summary>
    public static bool IsStandingSafe(PlayerController player, float stay)
    {
        if (player.collapsibleFloor is { } floor && (floor.isCollapsed || floor.CalculateCollapsedState(stay)))
        {
            return false;
        }

        if (player.dynamicPlatform is { } platform && platform.IsCollapsible() && player.targetJumpNode.jumpNodeDynamic is { } riding
            && !IsOnScreen(riding.GetNodePosition(stay)))
        {
            return false;
        }

        if (IsKrakenClose(player, stay))
        {
            return false;
        }

        var here = player.position2D;
        return !MeetsCrab(here, here, player.targetJumpNode.jumpNodeDynamic, 0f, stay);
    }

    /// <summary>The sea monster will be within a hop of catching the racer if it stands <paramref name="stay"/> seconds longer.</summary>
    public static bool IsKrakenClose(PlayerController player, float stay)
    {
        var manager = GameManager.instance;
        if (manager == null)
        {
            return false;
        }

        foreach (var kraken in manager.krakenList)
        {
            var rises = kraken.transform.position.Y + (kraken.scrollSpeed * (stay + KrakenWarningSeconds));
            if (player.position2D.Y < rises - Kraken.CatchDistance)
            {
                return true;
            }
        }

        return false;
    }

    private static bool MeetsCrab(Vector2 start, Vector2 target, JumpNodeDynamic? riding, float flight, float stay)
    {
        var manager = GameManager.instance;
        if (manager == null)
        {
            return false;
        }

        var steps = (int)MathF.Ceiling((flight + stay) / Step);
        foreach (var crab in manager.enemyList)
        {
            if (crab.gameObject.layer != Layers.Default || !crab.isActiveAndEnabled || IsHarmless(crab))
            {
                continue;
            }

            var timer = crab.timer;
            var direction = crab.direction;
            var at = crab.transform.position;
            for (var i = 0; i <= steps; i++)
            {
                var time = i * Step;
                if (i > 0 && crab.movementType != Enemy.MovementType.Stationary)
                {
                    at = crab.CalculateNextPosition(Step, ref timer, ref direction, out _);
                }

                var racer = RacerAt(start, target, riding, flight, time);
                if (MathF.Abs(at.X - racer.X) <= PickUpSquare.HalfSize + CrabMargin && MathF.Abs(at.Y - racer.Y) <= PickUpSquare.HalfSize + CrabMargin)
                {
                    return true;
                }
            }
        }

        return false;
    }

    // A knocked-over crab that only comes back by time or at its loop is counted as dangerous: it can be
    // back before the racer has gone.
    private static bool IsHarmless(Enemy crab)
    {
        if (crab.switchPlatform != null && !crab.switchPlatform.IsUp())
        {
            return true;
        }

        return crab.isCrashed && !crab.isRespawning && crab.respawnDuration <= 0f && !crab.respawnOnLoop;
    }

    /// <summary>Where the racer is <paramref name="time"/> seconds into the hop (then standing at its end).</summary>
    private static Vector2 RacerAt(Vector2 start, Vector2 target, JumpNodeDynamic? riding, float flight, float time)
    {
        if (flight > 0f && time < flight)
        {
            return Interpolation.Lerp(start, target, time / flight);
        }

        return riding is { dynamicPlatform: not null } ? riding.GetNodePosition(time) : target;
    }

    private static bool IsOnScreen(Vector2 world)
    {
        var camera = Camera.main;
        if (camera == null)
        {
            return true;
        }

        var x = camera.WorldToScreenPoint(new Vector3(world, 0f)).X;
        return x > 0f && x < Screen.width;
    }
}
