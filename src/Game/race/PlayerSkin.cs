using HopRally.Game.Art;
using HopRally.Host.Core;
using HopRally.Host.Diagnostics;
using HopRally.Host.Rendering;

namespace HopRally.Game.Race;

/// <summary>
/// A character's sprite set. The racer's animations are drawn with one base character; every late step the
/// skin swaps the frame the animator chose for the same frame of its own character.
/// </summary>
public sealed class PlayerSkin
{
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
            var sprite = Sprites.Load(SpritePaths.Characters.Frame(skinName, suffix));
            if (sprite != null)
            {
                skinSprites[key] = sprite;
            }
        }

        PrepareSwaps();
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
        if (TryFindSwap(shownName, out var swap))
        {
            return swap;
        }

        // Logged once per frame name: the animator's own frame stays.
        Log.Write("Skin Sprite Not Found:  " + skinName + shownName[shownName.IndexOf('_')..]);
        return null;
    }

    /// <summary>The swap for a shown frame (null: the frame stays as it is); false when this character lacks that frame.</summary>
    private bool TryFindSwap(string shownName, out Sprite? swap)
    {
        swap = null;
        var underscore = shownName.IndexOf('_');
        if (underscore <= 0)
        {
            return true;
        }

        var key = skinName + shownName[underscore..];
        if (string.Equals(key, shownName, StringComparison.Ordinal))
        {
            return true;
        }

        return skinSprites.TryGetValue(key, out swap);
    }

    // Every character's frames a racer's animator can show, answered now, so the first showing of a frame
    // mid-race builds no strings; frames this character lacks stay for the late step to report.
    private void PrepareSwaps()
    {
        if (GameHost.Current?.sprites is not { } library)
        {
            return;
        }

        foreach (var character in CharacterSprites.KnownCharacters)
        {
            foreach (var suffix in CharacterSprites.AllSuffixes())
            {
                var path = SpritePaths.Characters.Frame(character, suffix);
                if (library.Exists(path) && library.Load(path) is { } shown && TryFindSwap(shown.name, out var swap))
                {
                    swapByShown[shown] = swap;
                }
            }
        }
    }
}
