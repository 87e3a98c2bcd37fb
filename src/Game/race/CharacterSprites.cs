using System.Numerics;
using HopRally.Host.Rendering;

namespace HopRally.Game.Race;

/// <summary>Registers the characters' sprite resources, so skins and the racer's animator can load them by path.</summary>
public static class CharacterSprites
{
    /// <summary>The character the racer's animations are drawn with.</summary>
    public const string BaseCharacter = "dog";

    /// <summary>Characters whose art exists so far; the catalogue adds the rest.</summary>
    public static readonly string[] KnownCharacters = ["dog", "rabbit", "cat", "fox", "panda", "pig", "chick", "koala"];

    /// <summary>A frame is one cell wide (this many pixels per unit) and taller, with room above for the hop.</summary>
    public const int FramePixels = 128;

    public const int FrameHeight = 192;

    /// <summary>The ground point under the racer, where its shadow sits; the figure rises above it in a hop.</summary>
    public static readonly Vector2 FramePivot = new(0.5f, 0.125f);

    /// <summary>Knocked-over, dizzy frames, in order.</summary>
    public static readonly string[] CrashSuffixes = ["_crash_01", "_crash_02", "_crash_03", "_crash_04"];

    /// <summary>The pop onto the course, in order.</summary>
    public static readonly string[] SpawnSuffixes = ["_spawn_01", "_spawn_02", "_spawn_03", "_spawn_04"];

    public static string PathOf(string character, string suffix) => PlayerSkin.SpriteFolder + character + suffix;

    /// <summary>Every frame suffix of a character: hop frames and front pose, then crash, then spawn.</summary>
    public static IEnumerable<string> AllSuffixes()
    {
        foreach (var suffix in PlayerSkin.SpriteSuffixes)
        {
            yield return suffix;
        }

        foreach (var suffix in CrashSuffixes)
        {
            yield return suffix;
        }

        foreach (var suffix in SpawnSuffixes)
        {
            yield return suffix;
        }
    }

    /// <summary>Registers the frames of every known character.</summary>
    public static void RegisterAll(SpriteLibrary library)
    {
        ArgumentNullException.ThrowIfNull(library);
        foreach (var character in KnownCharacters)
        {
            Register(library, character);
        }
    }

    /// <summary>Registers one character's frames; frames already there are kept.</summary>
    public static void Register(SpriteLibrary library, string character)
    {
        ArgumentNullException.ThrowIfNull(library);
        ArgumentException.ThrowIfNullOrEmpty(character);
        foreach (var suffix in AllSuffixes())
        {
            var path = PathOf(character, suffix);
            if (!library.Exists(path))
            {
                library.Register(new Sprite(path, FramePixels, FrameHeight, FramePixels, FramePivot));
            }
        }
    }
}
