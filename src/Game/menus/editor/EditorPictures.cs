using HopRally.Game.Art;
using HopRally.Game.Content;
using HopRally.Game.Editor;
using HopRally.Game.RaceFlow.CourseKinds;
using HopRally.Host.Rendering;

namespace HopRally.Game.Menus.Editor;

/// <summary>
/// What the editor shows for each tool and object: the course's own pictures (pads, rafts, springs, crabs,
/// pick-ups in their colours), so a course looks in the editor as it will in the race, and the editor's icons
/// for the tools that are no object.
/// </summary>
public static class EditorPictures
{
    public static string Of(EditorTool tool)
    {
        ArgumentNullException.ThrowIfNull(tool);
        return tool.kind switch
        {
            EditorToolKind.Select => SpritePaths.Editor.Pointer,
            EditorToolKind.Node => SpritePaths.Course.NodePad,
            EditorToolKind.Checkpoint => SpritePaths.Course.CheckpointPad,
            EditorToolKind.Erase => SpritePaths.Editor.Eraser,
            EditorToolKind.Player => SpritePaths.Characters.FrontOf(Race.CharacterSprites.BaseCharacter),
            EditorToolKind.Opponent => SpritePaths.Characters.FrontOf(RacerDefaults.Skins[0]),
            _ => Of(tool.objectKind!, null),
        };
    }

    /// <summary>The picture of an object of <paramref name="kind"/>, in the colours and shape its settings give it.</summary>
    public static string Of(EditorObjectKind kind, EditorObject? item)
    {
        ArgumentNullException.ThrowIfNull(kind);
        var colour = Enum.Parse<SwitchColour>(EditorFlags.ColourOf(item?.Get("flag") ?? "blue"));
        return kind.section switch
        {
            "moving_platform" => SpritePaths.CourseObjects.Raft,
            "rotating_platform" => RotatingPlatformKind.Sprite(item?.Get("shape") == "Disc" ? RotatingShape.Disc : RotatingShape.Plank),
            "collapsible_floor" => SpritePaths.CourseObjects.CollapsibleStanding,
            "floor_switch" => FloorSwitchKind.Sprite(colour, false),
            "switch_platform" => SwitchPlatformKind.Sprite(colour, true),
            "switch_object" => SwitchObjectKind.Sprite(colour, true),
            "spring" => SpritePaths.CourseObjects.SpringBase,
            "enemy" => SpritePaths.CourseObjects.EnemyFrames[0],
            "star" => SpritePaths.CourseObjects.CollectibleFrames(nameof(CollectibleKind.Star))[0],
            "coin" => SpritePaths.CourseObjects.CollectibleFrames(nameof(CollectibleKind.Coin))[0],
            "egg" => SpritePaths.CourseObjects.CollectibleFrames(nameof(CollectibleKind.Egg))[0],
            "proximity" => SpritePaths.CourseObjects.ProximityIdle,
            _ => SpritePaths.Editor.Monster,
        };
    }

    /// <summary>The spring's arrow for its direction, drawn over its base.</summary>
    public static string SpringArrow(EditorObject spring)
    {
        ArgumentNullException.ThrowIfNull(spring);
        var index = Array.IndexOf(EditorObjectKinds.Spring.FindSetting("direction")!.options, spring.Get("direction"));
        return SpritePaths.CourseObjects.SpringArrows[Math.Max(index, 0)];
    }

    /// <summary>Registers the editor's icons and every course picture for a host without the painted art; pictures already there are kept.</summary>
    public static void RegisterAll(SpriteLibrary sprites)
    {
        ArgumentNullException.ThrowIfNull(sprites);
        foreach (var path in SpritePaths.Editor.All)
        {
            if (!sprites.Exists(path))
            {
                sprites.Register(new Sprite(path, 128f, 128f, 128f));
            }
        }

        CourseSprites.RegisterAll(sprites);
        CourseObjectKinds.RegisterSprites(sprites);
        Race.CharacterSprites.RegisterAll(sprites);
    }
}
