using HopRally.Host;

namespace HopRally.Game;

/// <summary>
/// A character's sprite set. The racer's animations are drawn with one base character; every late step the
/// skin swaps the frame the animator chose for the same frame of its own character.
/// </summary>
public sealed class PlayerSkin
{
    public const string SpriteFolder = "Art/Textures/Characters/";

    /// <summary>The twelve hop frames and the front pose, in that order.</summary>
    public static readonly string[] SpriteSuffixes =
    [
        "_anim_01", "_anim_02", "_anim_03", "_anim_04", "_anim_05", "_anim_06",
        "_anim_07", "_anim_08", "_anim_09", "_anim_10", "_anim_11", "_anim_12", "_front",
    ];

    // The answer for each base frame, worked out once, so the late step builds no strings.
    private readonly Dictionary<Sprite, Sprite?> swapByShown = [];

    public PlayerSkin(string name)
    {
        skinName = name ?? string.Empty;
        ResetSkin();
    }

    /// <summary>The character's id; "" turns swapping off.</summary>
    public string skinName { get; }

    public Dictionary<string, Sprite> skinSprites { get; private set; } = [];

    public void ResetSkin()
    {
        skinSprites = [];
        swapByShown.Clear();
        if (skinName.Length == 0)
        {
            return;
        }

        // The hop frames and front pose, plus the crash and spawn frames the racer's animator shows.
        foreach (var suffix in CharacterSprites.AllSuffixes())
        {
            var key = skinName + suffix;
            var sprite = Sprites.Load(SpriteFolder + key);
            if (sprite != null)
            {
                skinSprites[key] = sprite;
            }
        }
    }

    /// <summary>Shows this character's version of <paramref name="shown"/>, the frame the animator has just set.</summary>
    public void SetSkinSprite(SpriteRenderer sprite, Sprite? shown)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        if (skinName.Length == 0 || shown == null)
        {
            return;
        }

        if (!swapByShown.TryGetValue(shown, out var swap))
        {
            swap = FindSwap(shown.name);
            swapByShown[shown] = swap;
        }

        if (swap != null)
        {
            sprite.sprite = swap;
        }
    }

    private Sprite? FindSwap(string shownName)
    {
        var underscore = shownName.IndexOf('_');
        if (underscore <= 0)
        {
            return null;
        }

        var key = skinName + shownName[underscore..];
        if (string.Equals(key, shownName, StringComparison.Ordinal))
        {
            return null;
        }

        if (skinSprites.TryGetValue(key, out var found))
        {
            return found;
        }

        // Logged once per frame name: the animator's own frame stays.
        Log.Write("Skin Sprite Not Found:  " + key);
        return null;
    }
}
