using System.Numerics;
using HopRally.Game.Art;
using HopRally.Game.RaceFlow.CourseObjects;
using HopRally.Host.Rendering;

namespace HopRally.Game.Content;

/// <summary>
/// The course objects' pictures by sprite path, with the size and the stepping point each is painted
/// with. The painted art registers them at start-up; a host without it (tests, headless runs) gets them
/// here so objects and their animators still find every frame.
/// </summary>
public static class CourseObjectSprites
{
    public const string Folder = SpritePaths.CourseObjects.Folder;
    public const string Raft = SpritePaths.CourseObjects.Raft;
    public const string PathDot = SpritePaths.CourseObjects.PathDot;
    public const string SpringBase = SpritePaths.CourseObjects.SpringBase;
    public const string SpringSquashed = SpritePaths.CourseObjects.SpringSquashed;
    public const string EchoRing = SpritePaths.CourseObjects.EchoRing;

    public static readonly string[] CollapsibleFloorFrames = SpritePaths.CourseObjects.CollapsibleFloorFrames;

    /// <summary>The spring's arrows, in <see cref="SpringPlatform.Direction"/> order, each for the child of the same name under "Sprites/Top".</summary>
    public static readonly string[] SpringArrows = SpritePaths.CourseObjects.SpringArrows;

    /// <summary>The spring's count pips, one to three, for the children under "Sprites/Top/Number".</summary>
    public static readonly string[] SpringNumbers = SpritePaths.CourseObjects.SpringNumbers;

    /// <summary>Walking frames, then the knocked-over one.</summary>
    public static readonly string[] EnemyFrames = SpritePaths.CourseObjects.EnemyFrames;

    public static readonly string[] KrakenFrames = SpritePaths.CourseObjects.KrakenFrames;

    public static readonly string[] ProximityFrames = SpritePaths.CourseObjects.ProximityFrames;

    private const float PixelsPerUnit = CourseSprites.PixelsPerUnit;
    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    public static string RotatingPlatform(RotatingShape shape) => SpritePaths.CourseObjects.RotatingPlatform(shape.ToString());

    public static string FloorSwitch(SwitchColour colour, bool down) => SpritePaths.CourseObjects.FloorSwitch(colour.ToString(), down);

    public static string SwitchPlatform(SwitchColour colour, bool raised) => SpritePaths.CourseObjects.SwitchPlatform(colour.ToString(), raised);

    public static string SwitchObject(SwitchColour colour, bool on) => SpritePaths.CourseObjects.SwitchObject(colour.ToString(), on);

    /// <summary>Idle first, then the three frames of the pick-up burst.</summary>
    public static string[] CollectibleFrames(CollectibleKind kind) => SpritePaths.CourseObjects.CollectibleFrames(kind.ToString());

    /// <summary>Registers every course object picture; sprites already there (the painted art) are kept.</summary>
    public static void RegisterAll(SpriteLibrary library)
    {
        ArgumentNullException.ThrowIfNull(library);
        Register(library, Raft, 128, 128, new Vector2(0.5f, 0.58f));
        Register(library, PathDot, 32, 32, Middle);
        Register(library, RotatingPlatform(RotatingShape.Disc), 384, 384, Middle);
        Register(library, RotatingPlatform(RotatingShape.Plank), 384, 128, Middle);
        foreach (var frame in CollapsibleFloorFrames)
        {
            Register(library, frame, 128, 128, new Vector2(0.5f, 0.58f));
        }

        foreach (var colour in Enum.GetValues<SwitchColour>())
        {
            Register(library, FloorSwitch(colour, false), 128, 128, new Vector2(0.5f, 0.56f));
            Register(library, FloorSwitch(colour, true), 128, 128, new Vector2(0.5f, 0.56f));
            Register(library, SwitchPlatform(colour, true), 128, 128, new Vector2(0.5f, 0.59f));
            Register(library, SwitchPlatform(colour, false), 128, 128, new Vector2(0.5f, 0.59f));
            Register(library, SwitchObject(colour, true), 128, 192, new Vector2(0.5f, 0.14f));
            Register(library, SwitchObject(colour, false), 128, 192, new Vector2(0.5f, 0.14f));
        }

        // The spring's pieces share one canvas and one pivot, the cap's centre, so they stack.
        var cap = new Vector2(0.5f, 1f - (36f / 128f));
        foreach (var piece in (string[])[SpringBase, SpringSquashed, .. SpringArrows, .. SpringNumbers])
        {
            Register(library, piece, 128, 128, cap);
        }

        foreach (var frame in EnemyFrames)
        {
            Register(library, frame, 128, 128, Middle);
        }

        foreach (var kind in Enum.GetValues<CollectibleKind>())
        {
            foreach (var frame in CollectibleFrames(kind))
            {
                Register(library, frame, 160, 160, Middle);
            }
        }

        foreach (var frame in ProximityFrames)
        {
            Register(library, frame, 128, 128, Middle);
        }

        Register(library, EchoRing, 256, 256, Middle);

        // The sea monster's pivot is its crown, at its water line.
        foreach (var frame in KrakenFrames)
        {
            Register(library, frame, 896, 640, new Vector2(0.5f, 1f - (100f / 640f)));
        }
    }

    private static void Register(SpriteLibrary library, string path, int width, int height, Vector2 pivot)
    {
        if (!library.Exists(path))
        {
            library.Register(new Sprite(path, width, height, PixelsPerUnit, pivot));
        }
    }
}
