using System.Numerics;
using HopRally.Game.Content;
using HopRally.Host.Animation;
using HopRally.Host.Rendering;

namespace HopRally.Game.RaceFlow.CourseObjects;

/// <summary>
/// The course objects' animator graphs, with the triggers, bools and states their components drive.
/// Each builder takes its frames from the sprite library by path; the first state added is where an
/// animator starts. Graphs are shared by every object of one look, so build one per look per host.
/// </summary>
public static class CourseObjectAnimators
{
    public const string ResetTrigger = "Reset";

    private const float FrameTime = 0.12f;

    /// <summary>The spring's overlays, under the spring object.</summary>
    private const string SpringCapPath = "Sprites/Top";

    /// <summary>How far the squashed spring's cap sits lower, in world units (14 of its 128 pixels).</summary>
    private const float SpringSquashDrop = 14f / 128f;

    /// <summary>Standing, a shake that loops until the collapse, collapsed until restored.</summary>
    public static AnimatorController CollapsibleFloor(SpriteLibrary sprites)
    {
        var frames = Load(sprites, CourseObjectSprites.CollapsibleFloorFrames);
        var graph = new AnimatorController("CollapsibleFloor")
            .AddTrigger(HopRally.Game.RaceFlow.CourseObjects.CollapsibleFloor.ShakeTrigger)
            .AddTrigger(HopRally.Game.RaceFlow.CourseObjects.CollapsibleFloor.CollapseTrigger)
            .AddTrigger(HopRally.Game.RaceFlow.CourseObjects.CollapsibleFloor.RestoreTrigger)
            .AddTrigger(HopRally.Game.RaceFlow.CourseObjects.CollapsibleFloor.ResetTrigger);
        var standing = graph.AddState("Standing", Still("FloorStanding", frames[0]));
        var shaking = graph.AddState("Shaking", AnimationClip.Flipbook("FloorShake", 0.08f, true, frames[1], frames[2], frames[3], frames[2]));
        var collapsed = graph.AddState("Collapsed", Still("FloorCollapsed", frames[4]));
        graph.AddAnyStateTransition(standing).When(HopRally.Game.RaceFlow.CourseObjects.CollapsibleFloor.ResetTrigger).AllowTransitionToSelf();
        graph.AddTransition(standing, shaking).When(HopRally.Game.RaceFlow.CourseObjects.CollapsibleFloor.ShakeTrigger);
        graph.AddAnyStateTransition(collapsed).When(HopRally.Game.RaceFlow.CourseObjects.CollapsibleFloor.CollapseTrigger);
        graph.AddTransition(collapsed, standing).When(HopRally.Game.RaceFlow.CourseObjects.CollapsibleFloor.RestoreTrigger);
        return graph;
    }

    /// <summary>States "Up" and "Down", each entered by the trigger of its name.</summary>
    public static AnimatorController FloorSwitch(SpriteLibrary sprites, SwitchColour colour)
    {
        var graph = new AnimatorController("FloorSwitch" + colour)
            .AddTrigger(HopRally.Game.RaceFlow.CourseObjects.FloorSwitch.UpState)
            .AddTrigger(HopRally.Game.RaceFlow.CourseObjects.FloorSwitch.DownState);
        var up = graph.AddState(HopRally.Game.RaceFlow.CourseObjects.FloorSwitch.UpState, Still("SwitchUp", sprites.Load(CourseObjectSprites.FloorSwitch(colour, false))));
        var down = graph.AddState(HopRally.Game.RaceFlow.CourseObjects.FloorSwitch.DownState, Still("SwitchDown", sprites.Load(CourseObjectSprites.FloorSwitch(colour, true))));
        // A reset fires the pose the switch is already in; taking it as a restart uses the trigger up.
        graph.AddAnyStateTransition(up).When(HopRally.Game.RaceFlow.CourseObjects.FloorSwitch.UpState).AllowTransitionToSelf();
        graph.AddAnyStateTransition(down).When(HopRally.Game.RaceFlow.CourseObjects.FloorSwitch.DownState).AllowTransitionToSelf();
        return graph;
    }

    /// <summary>Raised while the bool "Up" holds; the reset triggers jump straight to either pose.</summary>
    public static AnimatorController SwitchPlatform(SpriteLibrary sprites, SwitchColour colour) =>
        TwoPose(
            "SwitchPlatform" + colour,
            HopRally.Game.RaceFlow.CourseObjects.SwitchPlatform.UpParameter,
            HopRally.Game.RaceFlow.CourseObjects.SwitchPlatform.ResetUpTrigger,
            HopRally.Game.RaceFlow.CourseObjects.SwitchPlatform.ResetDownTrigger,
            ("Raised", sprites.Load(CourseObjectSprites.SwitchPlatform(colour, true))),
            ("Lowered", sprites.Load(CourseObjectSprites.SwitchPlatform(colour, false))));

    /// <summary>Lit while the bool "On" holds; the reset triggers jump straight to either pose.</summary>
    public static AnimatorController SwitchObject(SpriteLibrary sprites, SwitchColour colour) =>
        TwoPose(
            "SwitchObject" + colour,
            HopRally.Game.RaceFlow.CourseObjects.SwitchObject.OnParameter,
            HopRally.Game.RaceFlow.CourseObjects.SwitchObject.ResetOnTrigger,
            HopRally.Game.RaceFlow.CourseObjects.SwitchObject.ResetOffTrigger,
            ("On", sprites.Load(CourseObjectSprites.SwitchObject(colour, true))),
            ("Off", sprites.Load(CourseObjectSprites.SwitchObject(colour, false))));

    /// <summary>Resting, and a squash on "Bounce" that springs back.</summary>
    public static AnimatorController Spring(SpriteLibrary sprites)
    {
        var rest = sprites.Load(CourseObjectSprites.SpringBase);
        var graph = new AnimatorController("Spring")
            .AddTrigger(SpringPlatform.BounceTrigger)
            .AddTrigger(SpringPlatform.ResetTrigger);
        var idle = graph.AddState("Idle", Still("SpringIdle", rest));
        // The arrow and count sit on the cap, so they drop with it while it is squashed.
        var bounce = graph.AddState("Bounce", new AnimationClip("SpringBounce", 0.3f)
            .AddSprite(0f, sprites.Load(CourseObjectSprites.SpringSquashed))
            .AddSprite(0.15f, rest)
            .AddPosition(0f, new Vector3(0f, -SpringSquashDrop, 0f), SpringCapPath, Ease.Step)
            .AddPosition(0.15f, Vector3.Zero, SpringCapPath, Ease.Step));
        graph.AddAnyStateTransition(idle).When(SpringPlatform.ResetTrigger).AllowTransitionToSelf();
        graph.AddAnyStateTransition(bounce).When(SpringPlatform.BounceTrigger).AllowTransitionToSelf();
        graph.AddTransition(bounce, idle).AtExitTime(1f);
        return graph;
    }

    /// <summary>Idle, then the burst on "Collect", after which the pick-up is gone until "Reset".</summary>
    public static AnimatorController Collectible(SpriteLibrary sprites, CollectibleKind kind)
    {
        var frames = Load(sprites, CourseObjectSprites.CollectibleFrames(kind));
        var graph = new AnimatorController(kind.ToString())
            .AddTrigger(HopRally.Game.RaceFlow.CourseObjects.Collectible.CollectTrigger)
            .AddTrigger(HopRally.Game.RaceFlow.CourseObjects.Collectible.ResetTrigger);
        var idle = graph.AddState("Idle", Still(kind + "Idle", frames[0]));
        var collect = graph.AddState("Collect", AnimationClip.Flipbook(kind + "Collect", FrameTime, false, frames[1], frames[2], frames[3]));
        var gone = graph.AddState("Collected", Still(kind + "Gone", null));
        graph.AddAnyStateTransition(idle).When(HopRally.Game.RaceFlow.CourseObjects.Collectible.ResetTrigger).AllowTransitionToSelf();
        graph.AddTransition(idle, collect).When(HopRally.Game.RaceFlow.CourseObjects.Collectible.CollectTrigger);
        graph.AddTransition(collect, gone).AtExitTime(1f);
        return graph;
    }

    /// <summary>Closed, and open from "On" until "Reset".</summary>
    public static AnimatorController Proximity(SpriteLibrary sprites)
    {
        var frames = Load(sprites, CourseObjectSprites.ProximityFrames);
        var graph = new AnimatorController("Proximity")
            .AddTrigger(ProximityObject.OnTrigger)
            .AddTrigger(ProximityObject.ResetTrigger);
        var idle = graph.AddState("Idle", Still("ProximityIdle", frames[0]));
        var on = graph.AddState("On", Still("ProximityOn", frames[1]));
        graph.AddAnyStateTransition(idle).When(ProximityObject.ResetTrigger).AllowTransitionToSelf();
        graph.AddTransition(idle, on).When(ProximityObject.OnTrigger);
        return graph;
    }

    /// <summary>
    /// Walking; knocked over on "Crash"; on "Respawn" it walks again while blinking, and the end of the
    /// blink calls Animation_OnRespawnComplete, after which it is dangerous again.
    /// </summary>
    public static AnimatorController Enemy(SpriteLibrary sprites)
    {
        var frames = Load(sprites, CourseObjectSprites.EnemyFrames);
        var graph = new AnimatorController("Enemy")
            .AddTrigger(HopRally.Game.RaceFlow.CourseObjects.Enemy.CrashTrigger)
            .AddTrigger(HopRally.Game.RaceFlow.CourseObjects.Enemy.RespawnTrigger)
            .AddTrigger(HopRally.Game.RaceFlow.CourseObjects.Enemy.ResetTrigger);
        var walk = graph.AddState("Walk", AnimationClip.Flipbook("EnemyWalk", FrameTime, true, frames[0], frames[1], frames[2], frames[1]));
        var crashed = graph.AddState("Crashed", Still("EnemyCrashed", frames[3]));
        const float blink = 1f;
        var respawn = new AnimationClip("EnemyRespawn", blink);
        for (var i = 0; i < 8; i++)
        {
            respawn.AddSprite(blink * i / 8f, frames[i % 3]).AddAlpha(blink * i / 8f, i % 2 == 0 ? 0.35f : 1f);
        }

        respawn.AddAlpha(blink, 1f).AddEvent(blink, nameof(HopRally.Game.RaceFlow.CourseObjects.Enemy.Animation_OnRespawnComplete));
        var respawning = graph.AddState("Respawn", respawn);
        graph.AddAnyStateTransition(walk).When(HopRally.Game.RaceFlow.CourseObjects.Enemy.ResetTrigger).AllowTransitionToSelf();
        graph.AddAnyStateTransition(crashed).When(HopRally.Game.RaceFlow.CourseObjects.Enemy.CrashTrigger);
        graph.AddTransition(crashed, respawning).When(HopRally.Game.RaceFlow.CourseObjects.Enemy.RespawnTrigger);
        graph.AddTransition(respawning, walk).AtExitTime(1f);
        return graph;
    }

    /// <summary>Rising with its tentacles swaying, and the catch pose on "Finish".</summary>
    public static AnimatorController Kraken(SpriteLibrary sprites)
    {
        var frames = Load(sprites, CourseObjectSprites.KrakenFrames);
        var graph = new AnimatorController("Kraken")
            .AddTrigger(HopRally.Game.RaceFlow.CourseObjects.Kraken.FinishTrigger)
            .AddTrigger(HopRally.Game.RaceFlow.CourseObjects.Kraken.ResetTrigger);
        var rise = graph.AddState("Rise", AnimationClip.Flipbook("KrakenRise", 0.25f, true, frames[0], frames[1], frames[2], frames[1]));
        var finish = graph.AddState("Finish", Still("KrakenFinish", frames[3]));
        graph.AddAnyStateTransition(rise).When(HopRally.Game.RaceFlow.CourseObjects.Kraken.ResetTrigger).AllowTransitionToSelf();
        graph.AddAnyStateTransition(finish).When(HopRally.Game.RaceFlow.CourseObjects.Kraken.FinishTrigger);
        return graph;
    }

    /// <summary>Two poses that follow a bool, with a reset trigger for each that skips straight to it.</summary>
    private static AnimatorController TwoPose(string name, string parameter, string resetOn, string resetOff, (string name, Sprite? sprite) on, (string name, Sprite? sprite) off)
    {
        var graph = new AnimatorController(name)
            .AddBool(parameter)
            .AddTrigger(resetOn)
            .AddTrigger(resetOff);
        var onState = graph.AddState(on.name, Still(name + on.name, on.sprite));
        var offState = graph.AddState(off.name, Still(name + off.name, off.sprite));
        graph.AddTransition(onState, offState).WhenNot(parameter);
        graph.AddTransition(offState, onState).When(parameter);
        graph.AddAnyStateTransition(onState).When(resetOn).AllowTransitionToSelf();
        graph.AddAnyStateTransition(offState).When(resetOff).AllowTransitionToSelf();
        return graph;
    }

    private static AnimationClip Still(string name, Sprite? sprite) => new AnimationClip(name, 0f).AddSprite(0f, sprite);

    private static Sprite?[] Load(SpriteLibrary sprites, string[] paths)
    {
        ArgumentNullException.ThrowIfNull(sprites);
        var frames = new Sprite?[paths.Length];
        for (var i = 0; i < paths.Length; i++)
        {
            frames[i] = sprites.Load(paths[i]);
        }

        return frames;
    }
}
