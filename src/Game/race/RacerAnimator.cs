using HopRally.Game.Art;
using HopRally.Host.Animation;
using HopRally.Host.Rendering;

namespace HopRally.Game.Race;

/// <summary>
/// The racer's animator graph, drawn with the base character's frames (skins swap them late in the frame).
/// One hop clip lasts 1 s at speed 1, so the racer's animator speed of jumpSpeed makes it exactly one hop.
/// The clips animate the sprite on the animator's own object.
/// </summary>
public static class RacerAnimator
{
    public const string IdleState = "Idle";
    public const string JumpState = "Jump";
    public const string SideJumpState = "SideJump";
    public const string CrashState = "Crash";
    public const string SpawnState = "Spawn";
    public const string FinishState = "Finish";
    public const string IdleFrontState = "IdleFront";

    public const string ResetTrigger = "Reset";
    public const string JumpTrigger = "Jump";
    public const string SideJumpTrigger = "SideJump";
    public const string CrashTrigger = "Crash";
    public const string SpawnTrigger = "Spawn";
    public const string FinishTrigger = "Finish";

    public const float HopLength = 1f;
    public const float CrashLength = 0.8f;
    public const float SpawnLength = 0.5f;
    public const float FinishTurnLength = 0.25f;

    /// <summary>Builds the graph with the base character's frames from <paramref name="sprites"/>, registering them if needed.</summary>
    public static AnimatorController Build(SpriteLibrary sprites)
    {
        ArgumentNullException.ThrowIfNull(sprites);
        CharacterSprites.Register(sprites, CharacterSprites.BaseCharacter);
        var frames = new Sprite?[SpritePaths.Characters.HopAndFrontSuffixes.Length];
        for (var i = 0; i < frames.Length; i++)
        {
            frames[i] = sprites.Load(SpritePaths.Characters.Frame(CharacterSprites.BaseCharacter, SpritePaths.Characters.HopAndFrontSuffixes[i]));
        }

        var front = frames[12];
        var graph = new AnimatorController("Racer")
            .AddTrigger(ResetTrigger)
            .AddTrigger(JumpTrigger)
            .AddTrigger(SideJumpTrigger)
            .AddTrigger(CrashTrigger)
            .AddTrigger(SpawnTrigger)
            .AddTrigger(FinishTrigger);

        var idle = graph.AddState(IdleState, new AnimationClip("RacerIdle", 0f).AddSprite(0f, frames[0]));
        var jump = graph.AddState(JumpState, HopClip("RacerJump", frames));
        var sideJump = graph.AddState(SideJumpState, HopClip("RacerSideJump", frames));
        var crash = graph.AddState(CrashState, FrameClip("RacerCrash", CrashLength, Load(sprites, SpritePaths.Characters.CrashSuffixes))
            .AddEvent(CrashLength, nameof(PlayerController.Animation_OnCrashingFinished)));
        var spawn = graph.AddState(SpawnState, FrameClip("RacerSpawn", SpawnLength, Load(sprites, SpritePaths.Characters.SpawnSuffixes))
            .AddEvent(SpawnLength, nameof(PlayerController.Animation_OnSpawnFinished)));
        var finish = graph.AddState(FinishState, new AnimationClip("RacerFinish", FinishTurnLength).AddSprite(0f, frames[0]).AddSprite(FinishTurnLength * 0.5f, front));
        var idleFront = graph.AddState(IdleFrontState, new AnimationClip("RacerIdleFront", 0f).AddSprite(0f, front));

        // A crash outranks a hop asked for in the same frame, and restarts itself when asked again.
        graph.AddAnyStateTransition(idle).When(ResetTrigger).AllowTransitionToSelf();
        graph.AddAnyStateTransition(crash).When(CrashTrigger).AllowTransitionToSelf();
        graph.AddAnyStateTransition(spawn).When(SpawnTrigger);
        graph.AddAnyStateTransition(finish).When(FinishTrigger);

        // Hops start only from standing or hopping: a hop asked for while crashed or spawning must not
        // cut those animations short, or their end events would never come.
        foreach (var from in (AnimatorState[])[idle, jump, sideJump])
        {
            graph.AddTransition(from, jump).When(JumpTrigger).AllowTransitionToSelf();
            graph.AddTransition(from, sideJump).When(SideJumpTrigger).AllowTransitionToSelf();
        }

        graph.AddTransition(jump, idle).AtExitTime(1f);
        graph.AddTransition(sideJump, idle).AtExitTime(1f);
        graph.AddTransition(spawn, idle).AtExitTime(1f);
        graph.AddTransition(finish, idleFront).AtExitTime(1f);
        return graph;
    }

    /// <summary>The twelve hop frames over one second: squash, take-off, air, landing, settle.</summary>
    private static AnimationClip HopClip(string name, Sprite?[] frames)
    {
        var clip = new AnimationClip(name, HopLength);
        for (var i = 0; i < 12; i++)
        {
            clip.AddSprite(HopLength * i / 12f, frames[i]);
        }

        return clip;
    }

    /// <summary>The base character's frames with these suffixes.</summary>
    private static Sprite?[] Load(SpriteLibrary sprites, string[] suffixes)
    {
        var frames = new Sprite?[suffixes.Length];
        for (var i = 0; i < frames.Length; i++)
        {
            frames[i] = sprites.Load(SpritePaths.Characters.Frame(CharacterSprites.BaseCharacter, suffixes[i]));
        }

        return frames;
    }

    /// <summary>Frames shown one after another, evenly over <paramref name="length"/> seconds.</summary>
    private static AnimationClip FrameClip(string name, float length, Sprite?[] frames)
    {
        var clip = new AnimationClip(name, length);
        for (var i = 0; i < frames.Length; i++)
        {
            clip.AddSprite(length * i / frames.Length, frames[i]);
        }

        return clip;
    }
}
