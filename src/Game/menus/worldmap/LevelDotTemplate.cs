/*
 * Assembles one dot's object tree per call, with a LevelDot on the root that later finds the
 * children by name, tints the background and switches the four overlays; nothing here decides
 * which of them shows.
 */
using System.Numerics;
using HopRally.Game.Art;
using HopRally.Host.Core;
using HopRally.Host.UI;

namespace HopRally.Game.Menus.WorldMap;

/// <summary>Builds "Prefabs/UI/LevelDot": a round dot with a lock, a "new" ring, a star and a tick laid over it.</summary>
public static class LevelDotTemplate
{
    public const float Size = 46f;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static GameObject Build()
    {
        var root = UiObject.Create("LevelDot");
        root.SetSize(new Vector2(Size, Size));
        root.gameObject.AddComponent<LevelDot>();
        // Child names must equal the path constants in LevelDot, whose lookups skip a missing
        // child silently.
        UiKit.Icon("Background", root, SpritePaths.WorldMap.Dot, Size).Place(Centre, Vector2.Zero, new Vector2(Size, Size)).raycastTarget = false;
        var locked = UiKit.Icon("LockedFrame", root, SpritePaths.Ui.Padlock, Size - 12f).Place(Centre, Vector2.Zero, new Vector2(Size - 14f, Size - 14f));
        locked.raycastTarget = false;
        // The ring measures 46 + 16 = 62 units, 8 beyond the dot on each side, while the other
        // overlays fit inside it.
        var ring = UiKit.Icon("NewFrame", root, SpritePaths.WorldMap.Ring, Size + 14f).Place(Centre, Vector2.Zero, new Vector2(Size + 16f, Size + 16f));
        ring.color = UiKit.InkOnColour;
        ring.raycastTarget = false;
        UiKit.Icon("Star", root, SpritePaths.Ui.StarFilled, Size - 8f).Place(Centre, Vector2.Zero, new Vector2(Size - 8f, Size - 8f)).raycastTarget = false;
        UiKit.Icon("Tick", root, SpritePaths.WorldMap.Tick, Size - 10f).Place(Centre, Vector2.Zero, new Vector2(Size - 10f, Size - 10f)).raycastTarget = false;
        return root.gameObject;
    }
}
