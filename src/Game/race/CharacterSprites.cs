using HopRally.Host;

namespace HopRally.Game;

/// <summary>Registers the characters' sprite resources, so skins and the racer's animator can load them by path.</summary>
public static class CharacterSprites
{
    /// <summary>The character the racer's animations are drawn with.</summary>
    public const string BaseCharacter = "dog";

    /// <summary>Characters whose art exists so far; the catalogue adds the rest.</summary>
    public static readonly string[] KnownCharacters = ["dog", "rabbit", "cat", "fox"];

    private const float FramePixels = 128f;

    public static string PathOf(string character, string suffix) => PlayerSkin.SpriteFolder + character + suffix;

    /// <summary>Registers the thirteen frames of every known character.</summary>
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
        foreach (var suffix in PlayerSkin.SpriteSuffixes)
        {
            var path = PathOf(character, suffix);
            if (!library.Exists(path))
            {
                library.Register(path, FramePixels, FramePixels, FramePixels);
            }
        }
    }
}
