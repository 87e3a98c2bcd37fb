using HopRally.Game.Art;
using HopRally.Host.Rendering;

namespace HopRally.Game.Content;

/// <summary>
/// The course's ground pictures by sprite path: the pads a racer can stand on and the ground of each
/// world between them (tileable, drawn behind the course).
/// </summary>
public static class CourseSprites
{
    public const string Folder = SpritePaths.Course.Folder;
    public const string NodePad = SpritePaths.Course.NodePad;
    public const string CheckpointPad = SpritePaths.Course.CheckpointPad;
    public const string FinishPad = SpritePaths.Course.FinishPad;

    public const string MeadowWorld = SpritePaths.Course.MeadowWorld;
    public const string HarbourWorld = SpritePaths.Course.HarbourWorld;
    public const string GardenWorld = SpritePaths.Course.GardenWorld;

    /// <summary>Worlds with their own ground picture, the default first.</summary>
    public static readonly string[] Worlds = SpritePaths.Course.Worlds;

    /// <summary>A pad is one cell: this many pixels at this many pixels per unit, its centre on the node.</summary>
    public const int PadPixels = 128;
    public const float PixelsPerUnit = 128f;

    /// <summary>One repeat of a world's ground, two cells square.</summary>
    public const int GroundPixels = 256;

    /// <summary>The tileable ground of <paramref name="world"/> ("meadow": tall grass, "harbour": water, "garden": the lawn at night); unknown worlds get the meadow.</summary>
    public static string GroundOf(string world) => SpritePaths.Course.Ground(world);

    /// <summary>Registers the pads and every world's ground; sprites already there are kept.</summary>
    public static void RegisterAll(SpriteLibrary library)
    {
        ArgumentNullException.ThrowIfNull(library);
        foreach (var pad in (string[])[NodePad, CheckpointPad, FinishPad])
        {
            Register(library, pad, PadPixels);
        }

        foreach (var world in Worlds)
        {
            Register(library, GroundOf(world), GroundPixels);
        }
    }

    private static void Register(SpriteLibrary library, string path, int pixels)
    {
        if (!library.Exists(path))
        {
            library.Register(path, pixels, pixels, PixelsPerUnit);
        }
    }
}
