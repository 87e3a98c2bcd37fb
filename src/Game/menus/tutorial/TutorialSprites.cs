using System.Numerics;
using HopRally.Game.Art;
using HopRally.Host.Rendering;

namespace HopRally.Game.Menus.Tutorial;

/// <summary>The tutorial's pictures at their painted sizes, so a host without painted art (a headless one) knows them too.</summary>
public static class TutorialSprites
{
    public const float FingerWidth = 192f;
    public const float FingerHeight = 256f;

    /// <summary>Where the fingertip is in the hand picture, 0 to 1 from the bottom left: the point that taps.</summary>
    public static readonly Vector2 FingerTip = new(0.36f, 0.97f);

    // The painted pictures are made at 128 pixels per unit.
    private const float RecipeScale = 128f;

    public static void RegisterAll(SpriteLibrary library)
    {
        ArgumentNullException.ThrowIfNull(library);
        Register(library, new Sprite(SpritePaths.Tutorial.Finger, FingerWidth, FingerHeight, RecipeScale));
        Register(library, new Sprite(SpritePaths.Tutorial.TapRipple, 256f, 256f, RecipeScale));
        Register(library, new Sprite(SpritePaths.Tutorial.NodeMarker, 256f, 256f, RecipeScale));
        Register(library, new Sprite(SpritePaths.Tutorial.SwipeArrowLeft, 384f, 128f, RecipeScale));
        Register(library, new Sprite(SpritePaths.Tutorial.SwipeArrowRight, 384f, 128f, RecipeScale));
        Register(library, new Sprite(SpritePaths.Tutorial.Skip, 128f, 128f, RecipeScale));
    }

    private static void Register(SpriteLibrary library, Sprite sprite)
    {
        if (!library.Exists(sprite.path))
        {
            library.Register(sprite);
        }
    }
}
