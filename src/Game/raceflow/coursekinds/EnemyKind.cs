/*
 * Turns an enemy section of a course file into a crab in the scene. Read checks the settings and
 * packs them into an EnemyDefinition; Build later copies that definition onto an Enemy component,
 * hands BuildAnimator to the builder and lays the path dots. The graph and the component share the
 * trigger names and the event method declared on Enemy, so a rename has to reach both. The ghost's
 * copy is made by the Enemy itself, which CreateReplayRealmObject only forwards to.
 */
using System.Numerics;
using static HopRally.Game.Content.CourseSettings;
using static HopRally.Game.RaceFlow.CourseKinds.CourseObjectLooks;
using HopRally.Game.Art;
using HopRally.Game.Content;
using HopRally.Game.RaceFlow.CourseObjects;
using HopRally.Host.Animation;
using HopRally.Host.Core;
using HopRally.Host.Rendering;

namespace HopRally.Game.RaceFlow.CourseKinds;

/// <summary>A crab that patrols a path and knocks the player over.</summary>
public sealed class EnemyDefinition : CourseObjectDefinition
{
    /// <summary>The path relative to the start, the start (0, 0) first; one point for a stationary enemy.</summary>
    public required Vector2[] path { get; init; }

    public float duration { get; init; } = 5f;

    public float offset { get; init; }

    public Enemy.MovementType movement { get; init; } = Enemy.MovementType.PingPong;

    public float respawn { get; init; }

    public bool respawnOnLoop { get; init; }

    /// <summary>The id of the switch platform that makes it harmless while lowered; empty for none.</summary>
    public string platform { get; init; } = "";

    /// <summary>
    /// Ties the enemy to the platform's id, together with the setting that named it and the section
    /// kind the id belongs to. An empty id gives no tie, and Build then leaves switchPlatform
    /// unset.
    /// </summary>
    public override CourseObjectTie? tie => platform.Length > 0 ? new CourseObjectTie(platform, "platform", "switch_platform") : null;
}

/// <summary>[enemy]: a crab walking its path (shown by dots) or standing guard.</summary>
public sealed class EnemyKind() : GhostCopiedKind<EnemyDefinition, Enemy>("enemy")
{
    public override CourseObjectBotRole botRole => CourseObjectBotRole.Hazard;

    public override CourseObjectDefinition Read(string file, CourseSection section, IReadOnlyList<CourseObjectDefinition> earlier)
    {
        var place = new Placement(section);
        var motion = new Motion();
        // These starting values hold for settings the section leaves out, and match the defaults
        // of EnemyDefinition; change both together.
        var movement = Enemy.MovementType.PingPong;
        var respawn = 0f;
        var respawnOnLoop = false;
        var platform = "";
        foreach (var setting in Settings(file, section))
        {
            // Each reader takes only the keys it knows and reports whether it did. The motion is
            // asked only when the placement declined, and the switch below sees what both
            // declined.
            if (place.TryRead(file, setting, allowPosition: true) || motion.TryRead(file, setting, allowPath: true))
            {
                continue;
            }

            switch (setting.key)
            {
                case "movement":
                    movement = Enum<Enemy.MovementType>(file, setting);
                    break;
                case "respawn":
                    respawn = NonNegative(file, setting, CourseLimits.MaxSeconds);
                    break;
                case "respawnOnLoop":
                    respawnOnLoop = Bool(file, setting, 0);
                    break;
                case "platform":
                    platform = Word(file, setting);
                    break;
                default:
                    throw Unknown(file, setting, PositionKeys + ", path, duration, offset, movement, respawn, respawnOnLoop, platform");
            }
        }

        place.Require(file, "the enemy");
        // Checked after the loop because path and movement may come in either order. A section
        // with neither setting fails too, since movement then is still PingPong.
        if (motion.path == null && movement != Enemy.MovementType.Stationary)
        {
            throw Error(file, section.line, $"the {movement} enemy has no path (path X Y; X Y; ... relative to its start)");
        }

        // Only a stationary enemy can get here without a path; it receives the single point (0,
        // 0), its own start, so path is never null.
        return new EnemyDefinition
        {
            section = section.name, line = section.line, id = place.id, position = place.position,
            path = motion.path ?? [Vector2.Zero], duration = motion.duration, offset = motion.offset, movement = movement,
            respawn = respawn, respawnOnLoop = respawnOnLoop, platform = platform,
        };
    }

    protected override GameObject Build(CourseObjectBuilder builder, EnemyDefinition d)
    {
        var root = builder.Placed(d, "Enemy", SpritePaths.CourseObjects.EnemyFrames[0], CourseObjectBuilder.EnemyOrder);
        builder.Animate(root, "Enemy", BuildAnimator);
        var enemy = root.AddComponent<Enemy>();
        enemy.movementType = d.movement;
        enemy.totalDuration = d.duration;
        enemy.startingOffsetTime = d.offset;
        enemy.respawnDuration = d.respawn;
        enemy.respawnOnLoop = d.respawnOnLoop;
        enemy.localNodes = CourseObjectBuilder.LocalNodes(d.path);

        if (d.platform.Length > 0)
        {
            // The definition holds only an id, so the builder is asked for the object built under
            // it and the component is taken from there.
            enemy.switchPlatform = builder.Built(d.platform).GetComponent<SwitchPlatform>();
        }

        // A stationary enemy gets no dots, even if its section gave a path.
        if (d.movement != Enemy.MovementType.Stationary)
        {
            builder.PathDots(root.name, d.position, d.path);
        }

        return root;
    }

    public override void RegisterSprites(SpriteLibrary sprites) =>
        Register(sprites, SpritePaths.CourseObjects.EnemyFrames, 128, 128, Middle);

    /// <summary>
    /// Walking; knocked over on "Crash"; on "Respawn" it walks again while blinking, and the end of the
    /// blink calls Animation_OnRespawnComplete, after which it is dangerous again.
    /// </summary>
    public static AnimatorController BuildAnimator(SpriteLibrary sprites)
    {
        // Frames 0 to 2 are the walk and frame 3 is the knocked-over pose, so the order of
        // EnemyFrames matters.
        var frames = Load(sprites, SpritePaths.CourseObjects.EnemyFrames);
        var graph = new AnimatorController("Enemy")
            .AddTrigger(Enemy.CrashTrigger)
            .AddTrigger(Enemy.RespawnTrigger)
            .AddTrigger(Enemy.ResetTrigger);
        // Walk is added first because the animator starts in the first state. The frames run 0, 1,
        // 2, 1 and loop, one cycle taking 4 x 0.12 = 0.48 seconds.
        var walk = graph.AddState("Walk", AnimationClip.Flipbook("EnemyWalk", FrameTime, true, frames[0], frames[1], frames[2], frames[1]));
        var crashed = graph.AddState("Crashed", Still("EnemyCrashed", frames[3]));
        const float blink = 1f;
        var respawn = new AnimationClip("EnemyRespawn", blink);
        for (var i = 0; i < 8; i++)
        {
            // Eight steps of 0.125 seconds, the even ones faint and the odd ones opaque, while the
            // walk frames go round. Step 3, for example, falls at 0.375 seconds with frame 0 and
            // alpha 1.
            respawn.AddSprite(blink * i / 8f, frames[i % 3]).AddAlpha(blink * i / 8f, i % 2 == 0 ? 0.35f : 1f);
        }

        // The closing key leaves the crab opaque at the end of the clip, where the event also
        // fires; both must stay at the clip's full length.
        respawn.AddAlpha(blink, 1f).AddEvent(blink, nameof(Enemy.Animation_OnRespawnComplete));
        var respawning = graph.AddState("Respawn", respawn);
        // Reset works from every state and restarts the walk even when it is already playing.
        // Crash lacks the self transition, so a second one does not restart the crashed pose.
        graph.AddAnyStateTransition(walk).When(Enemy.ResetTrigger).AllowTransitionToSelf();
        graph.AddAnyStateTransition(crashed).When(Enemy.CrashTrigger);
        // Respawn is followed only out of Crashed, and the blink moves on to Walk by itself once
        // it has played to its end.
        graph.AddTransition(crashed, respawning).When(Enemy.RespawnTrigger);
        graph.AddTransition(respawning, walk).AtExitTime(1f);
        return graph;
    }

    protected override Enemy CreateReplayRealmObject(Enemy original, Transform parent) => original.CreateReplayRealmObject(parent);
}
