using System.Numerics;
using HopRally.Game.Art;
using HopRally.Host.Rendering;

namespace HopRally.Game.Race;

/// <summary>Registers the characters' sprite resources, so skins and the racer's animator can load them by path.</summary>
public static class CharacterSprites
{
    /// <summary>The character the racer's animations are drawn with.</summary>
    public const string BaseCharacter = "dog";

    /// <summary>Characters whose art exists so far; the catalogue adds the rest.</summary>
    public static readonly string[] KnownCharacters = ["dog", "rabbit", "cat", "fox", "panda", "pig", "chick", "koala", "hedgehog", "owl"];

    /// <summary>A frame is one cell wide (this many pixels per unit) and taller, with room above for the hop.</summary>
    public const int FramePixels = 128;

    public const int FrameHeight = 192;

    /// <summary>The ground point under the racer, where its shadow sits; the figure rises above it in a hop.</summary>
    public static readonly Vector2 FramePivot = new(0.5f, 0.125f);

    /// <summary>Every frame suffix of a character: hop frames and front pose, then crash, then spawn.</summary>
    public static IEnumerable<string> AllSuffixes()
    {
        foreach (var suffix in SpritePaths.Characters.HopAndFrontSuffixes)
        {
            yield return suffix;
        }

        foreach (var suffix in SpritePaths.Characters.CrashSuffixes)
        {
            yield return suffix;
        }

        foreach (var suffix in SpritePaths.Characters.SpawnSuffixes)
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
            var path = SpritePaths.Characters.Frame(character, suffix);
            if (!library.Exists(path))
            {
                library.Register(new Sprite(path, FramePixels, FrameHeight, FramePixels, FramePivot));
            }
        }
    }
}
