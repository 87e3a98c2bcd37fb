using System.Numerics;
using HopRally.Game.Art;
using HopRally.Game.Content;
using HopRally.Host.Animation;
using HopRally.Host.Rendering;

namespace HopRally.Game.RaceFlow.CourseKinds;

/// <summary>
/// What the kinds' pictures and animator graphs share. Each kind registers its own pictures (for hosts
/// without the painted art: tests, the bot, the bench) and builds its own graph from these pieces; the
/// first state a graph adds is where its animator starts.
/// </summary>
public static class CourseObjectLooks
{
    /// <summary>Seconds per frame of a pick-up's burst and a crab's walk.</summary>
    public const float FrameTime = 0.12f;

    public const float PixelsPerUnit = CourseSprites.PixelsPerUnit;

    public static readonly Vector2 Middle = new(0.5f, 0.5f);

    /// <summary>The pictures no one kind owns: the path hints and the touch echo.</summary>
    public static void RegisterShared(SpriteLibrary library)
    {
        Register(library, SpritePaths.CourseObjects.PathDot, 32, 32, Middle);
        Register(library, SpritePaths.CourseObjects.EchoRing, 256, 256, Middle);
    }

    /// <summary>Registers a picture unless it is there already (the painted art's is kept).</summary>
    public static void Register(SpriteLibrary library, string path, int width, int height, Vector2 pivot)
    {
        ArgumentNullException.ThrowIfNull(library);
        if (!library.Exists(path))
        {
            library.Register(new Sprite(path, width, height, PixelsPerUnit, pivot));
        }
    }

    /// <summary>Frames an animator swaps on one renderer share one size and pivot.</summary>
    public static void Register(SpriteLibrary library, string[] paths, int width, int height, Vector2 pivot)
    {
        foreach (var path in paths)
        {
            Register(library, path, width, height, pivot);
        }
    }

    /// <summary>Two poses that follow a bool, with a reset trigger for each that skips straight to it.</summary>
    public static AnimatorController TwoPose(string name, string parameter, string resetOn, string resetOff, (string name, Sprite? sprite) on, (string name, Sprite? sprite) off)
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

    public static AnimationClip Still(string name, Sprite? sprite) => new AnimationClip(name, 0f).AddSprite(0f, sprite);

    public static Sprite?[] Load(SpriteLibrary sprites, string[] paths)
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
